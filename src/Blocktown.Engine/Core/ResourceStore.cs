namespace Blocktown.Engine;

/// <summary>Templates and other assets by path ("pets/pet3", "firetruck/level0"). A missing path gives nothing.</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> items = new(StringComparer.Ordinal);

    public void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        items[Normalize(path)] = asset ?? throw new ArgumentNullException(nameof(asset));
    }

    public Template? Load(string path) => Load<Template>(path);

    public T? Load<T>(string path) where T : class =>
        items.TryGetValue(Normalize(path), out var o) ? o as T : null;

    public bool Contains(string path) => items.ContainsKey(Normalize(path));

    public IEnumerable<string> Paths => items.Keys;

    /// <summary>How many times a release of unreferenced assets was asked for.</summary>
    public int UnloadRequests { get; private set; }

    /// <summary>
    /// Releases assets nothing references. Templates are code and hold nothing once unused, so there is
    /// nothing to free here; the request is counted so callers can be checked for making it.
    /// </summary>
    public void UnloadUnusedAssets() => UnloadRequests++;

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
