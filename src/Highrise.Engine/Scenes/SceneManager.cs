namespace Highrise.Engine;

/// <summary>Scenes registered by name and built by code; a load takes effect at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private readonly World world;

    internal SceneManager(World world) => this.world = world;

    public string? ActiveScene { get; private set; }

    public string? PendingLoad { get; private set; }

    public int LoadCount { get; private set; }

    public void Register(string name, Action<World> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one after this frame's handlers have returned.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Error($"No scene named '{name}'; staying in '{ActiveScene}'.");
            return;
        }

        PendingLoad = name;
    }

    /// <summary>Applies a requested load; called by the world at the end of a frame.</summary>
    internal void ApplyPendingLoad()
    {
        if (PendingLoad is not { } name)
        {
            return;
        }

        PendingLoad = null;
        world.UnloadSceneObjects();
        ActiveScene = name;
        LoadCount++;
        world.BuildScene(builders[name]);
    }
}
