using System.Reflection;

namespace ShoalRider.Engine;

/// <summary>Text resources embedded in the game's assemblies, found by logical name (with or without an extension).</summary>
public sealed class TextResources
{
    private readonly IReadOnlyList<Assembly> _assemblies;
    private readonly Dictionary<string, string?> _cache = new(StringComparer.Ordinal);

    public TextResources(IReadOnlyList<Assembly> assemblies) => _assemblies = assemblies;

    /// <summary>The resource's text, or null when no assembly embeds it.</summary>
    public string? Load(string name)
    {
        if (_cache.TryGetValue(name, out var cached)) return cached;
        string? text = null;
        foreach (var asm in _assemblies)
        {
            var found = asm.GetManifestResourceNames().FirstOrDefault(n =>
                n == name || Path.GetFileNameWithoutExtension(n) == name || n.EndsWith("." + name, StringComparison.Ordinal));
            if (found is null) continue;
            using var stream = asm.GetManifestResourceStream(found)!;
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
            break;
        }
        _cache[name] = text;
        return text;
    }
}
