namespace NightRescue.Engine.Rendering;

/// <summary>
/// A material as the game sees it: a name, the shader the renderer draws it with, and the set of
/// shader keywords switched on. Loading the same name again gives the same material, so a
/// keyword set on it holds for every user, as with any shared asset.
/// </summary>
public sealed class Material
{
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private string[] _keywordArray = [];

    public Material(string name, string shader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; }

    /// <summary>The shader the desktop renderer uses for it.</summary>
    public string Shader { get; }

    /// <summary>The enabled keywords, in the order they were last set.</summary>
    public IReadOnlyList<string> EnabledKeywords => _keywordArray;

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Switches on exactly <paramref name="keywords"/>; every other keyword goes off.</summary>
    public void SetKeywords(IReadOnlyList<string> keywords)
    {
        if (SameAs(keywords))
        {
            return; // the same set every frame: nothing to rebuild
        }
        _keywords.Clear();
        var ordered = new List<string>(keywords.Count);
        for (var i = 0; i < keywords.Count; i++)
        {
            if (_keywords.Add(keywords[i]))
            {
                ordered.Add(keywords[i]);
            }
        }
        _keywordArray = ordered.ToArray();
    }

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword))
        {
            _keywordArray = [.. _keywordArray, keyword];
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
        {
            _keywordArray = Array.FindAll(_keywordArray, k => k != keyword);
        }
    }

    private bool SameAs(IReadOnlyList<string> keywords)
    {
        if (keywords.Count != _keywordArray.Length)
        {
            return false;
        }
        for (var i = 0; i < keywords.Count; i++)
        {
            if (!string.Equals(keywords[i], _keywordArray[i], StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    public override string ToString() => Name;
}
