namespace TierTower.Engine.SceneGraph;

/// <summary>Scene moves, on the running world.</summary>
public static class SceneManager
{
    private static World W => World.Current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Replaces every loaded scene with <paramref name="name"/>, at once.</summary>
    public static Scene LoadScene(string name) => W.LoadNow(name, additive: false);

    /// <summary>Replaces every loaded scene with <paramref name="name"/> at the end of this frame.</summary>
    public static void LoadSceneAsync(string name) => W.QueueLoad(name, additive: false);

    /// <summary>Loads <paramref name="name"/> on top of the loaded scenes, at once.</summary>
    public static Scene LoadSceneAdditive(string name) => W.LoadNow(name, additive: true);

    /// <summary>Loads <paramref name="name"/> on top of the loaded scenes at the end of this frame.</summary>
    public static void LoadSceneAdditiveAsync(string name) => W.QueueLoad(name, additive: true);

    /// <summary>Unloads the scene <paramref name="name"/> at the end of this frame.</summary>
    public static void UnloadSceneAsync(string name) => W.QueueUnload(name);

    public static bool IsLoaded(string name)
    {
        foreach (var s in W.Scenes)
        {
            if (s.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
