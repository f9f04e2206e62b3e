namespace NightRescue.Engine.Core;

/// <summary>The build's scene list; a scene's position in it is its build index.</summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> _scenes = new();

    public SceneList(params SceneDefinition[] scenes)
    {
        foreach (var s in scenes)
        {
            Add(s);
        }
    }

    public int Count => _scenes.Count;

    public SceneDefinition this[int index] => _scenes[index];

    public void Add(SceneDefinition scene)
    {
        if (IndexOf(scene.Name) >= 0)
        {
            throw new ArgumentException($"The build list already holds a scene named \"{scene.Name}\".", nameof(scene));
        }
        _scenes.Add(scene);
    }

    /// <summary>Build index of the named scene, or -1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public IEnumerable<SceneDefinition> All => _scenes;
}
