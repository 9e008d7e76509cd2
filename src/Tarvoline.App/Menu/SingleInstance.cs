using Tarvoline.Platform;

namespace Tarvoline.Menu;

/// <summary>Keeps one copy of its object for the whole run, however often its scene is loaded.</summary>
public sealed class SingleInstance : Behaviour
{
    /// <summary>The live copy per kind of object, by its node name.</summary>
    private static readonly Dictionary<string, SingleInstance> instances = [];

    protected override void Awake()
    {
        if (instances.TryGetValue(name, out var existing) && !existing.isDestroyed)
        {
            Destroy(node);
            return;
        }
        instances[name] = this;
        SceneManager.DontDestroyOnLoad(node);
    }
}
