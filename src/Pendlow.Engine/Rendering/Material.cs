/*
 * Stores values by string key in one dictionary per value type, with integers sharing the float
 * store. The same key can therefore hold a float, a vector, a texture and a colour at once, and
 * reading a key that was never set gives a default instead of throwing.
 */
using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>Named drawing parameters a renderer reads ("_Ratio", "_MainTex", ...).</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    private readonly Dictionary<string, Color> _colors = new();
    public string name;

    public Material(string name = "material") { this.name = name; }
    /// <summary>
    /// Later sets on either material do not affect the other, but both refer to the same Texture
    /// objects.
    /// </summary>
    public Material(Material other)
    {
        name = other.name;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
    }

    public void SetFloat(string key, float v) => _floats[key] = v;
    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;
    public void SetInt(string key, int v) => _floats[key] = v;
    /// <summary>
    /// The cast drops the fraction, so 2.9 reads as 2. Integers beyond 16777216 may come back
    /// rounded, since they are stored as floats.
    /// </summary>
    public int GetInt(string key) => (int)GetFloat(key);
    public void SetVector(string key, Vector4 v) => _vectors[key] = v;
    public Vector4 GetVector(string key) => _vectors.TryGetValue(key, out var v) ? v : Vector4.Zero;
    public void SetTexture(string key, Texture? t) => _textures[key] = t;
    public Texture? GetTexture(string key) => _textures.TryGetValue(key, out var t) ? t : null;
    public void SetColor(string key, Color c) => _colors[key] = c;
    /// <summary>
    /// A missing colour reads as white, which leaves a tinted picture unchanged.
    /// </summary>
    public Color GetColor(string key) => _colors.TryGetValue(key, out var c) ? c : Color.White;
    /// <summary>
    /// A texture set to null still counts as present, although GetTexture returns null for it.
    /// </summary>
    public bool HasProperty(string key) => _floats.ContainsKey(key) || _vectors.ContainsKey(key) || _textures.ContainsKey(key) || _colors.ContainsKey(key);
}
