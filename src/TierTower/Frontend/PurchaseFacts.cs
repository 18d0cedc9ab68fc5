using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// What a hint says of one purchase: <paramref name="Gain"/>, what the button does and what the next purchase gains,
/// in a line; the slider that pays (<paramref name="Payer"/>) and what it must hold more than (<paramref name="Cost"/>),
/// for the wait while the purchase cannot be made. No payer: nothing to wait for; no cost: nothing more to buy.
/// </summary>
public readonly record struct PurchaseFacts(string Gain, SliderController? Payer, BigNumber? Cost);
