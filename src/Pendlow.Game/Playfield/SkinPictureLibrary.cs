using System.Text.Json;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Particles;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>
/// Every picture the play field addresses by id, painted in code from the content pack's
/// "pictures.json" the first time it is asked for, and kept. Serves them to addressable loads:
/// sprites of the "Note" atlas ("Note/123", "Note[123]" or "123"), textures by id ("123"), and the
/// hit-effect templates, which are registered as templates named by their id.
/// </summary>
public sealed class SkinPictureLibrary : IAssetProvider
{
    public const string AtlasName = "Note";
    public const string FileName = "pictures.json";

    // A cache of what the content folder's pictures file makes: read again when the content folder changes.
    private static SkinPictureLibrary? _shared;
    private static string? _sharedFolder;
    /// <summary>
    /// Guards every read and change of _shared, so a swap and its provider registration happen as
    /// one step.
    /// </summary>
    private static readonly object SharedLock = new();

    private readonly Dictionary<int, PictureRecord> _records = new();
    private readonly Dictionary<int, Texture> _textures = new();
    private readonly Dictionary<int, Sprite> _sprites = new();
    private readonly Dictionary<int, Texture> _skinPictures = new();
    private Sprite? _coin, _error, _plus;
    private readonly Sprite?[] _digits = new Sprite?[10];

    public int Count => _records.Count;
    /// <summary>Pictures painted and kept (the play field's, not the lists').</summary>
    public int KeptTextureCount { get { lock (_textures) return _textures.Count; } }
    public bool Has(int id) => _records.ContainsKey(id);
    public PictureRecord? Record(int id) => _records.TryGetValue(id, out var r) ? r : null;

    /// <summary>The library of the current content folder, read once and registered as a provider.</summary>
    public static SkinPictureLibrary Shared
    {
        get
        {
            lock (SharedLock)
            {
                if (_shared != null && _sharedFolder != null && _sharedFolder != Application.contentPath)
                {
                    Addressables.UnregisterProvider(_shared);
                    _shared = null;
                }
                if (_shared == null)
                {
                    _sharedFolder = Application.contentPath;
                    _shared = FromFile(Path.Combine(Application.contentPath, FileName));
                    _shared.Register();
                }
                return _shared;
            }
        }
    }

    /// <summary>Forgets the shared library (tests, a new content folder).</summary>
    public static void ResetShared()
    {
        lock (SharedLock)
        {
            if (_shared != null) Addressables.UnregisterProvider(_shared);
            _shared = null;
            _sharedFolder = null;
        }
    }

    /// <summary>Makes this the shared library (tests with a fixture).</summary>
    public static void UseShared(SkinPictureLibrary library)
    {
        lock (SharedLock)
        {
            if (_shared != null) Addressables.UnregisterProvider(_shared);
            _shared = library;
            _sharedFolder = null;
            library.Register();
        }
    }

    public static SkinPictureLibrary FromFile(string path)
    {
        if (SafeFile.KindOf(path) == SafeFile.Kind.Missing)
        {
            Tools.Debug(GlobalEnum.DebugColor.Yellow, "pictures table not found, every skin picture takes the neutral look: " + Path.GetFileName(path));
            return new SkinPictureLibrary();
        }
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        string? text = null, problem = null;
        if (!SafeFile.IsInside(folder, Path.GetFullPath(path), out _)) problem = SafeFile.KindOf(path) == SafeFile.Kind.Regular ? "it links to a file outside the content pack" : "it is not a regular file";
        else text = SafeFile.ReadText(path, out problem);
        if (text == null)
        {
            Tools.Debug(GlobalEnum.DebugColor.Red, "pictures table could not be read, every skin picture takes the neutral look: " + (problem ?? "unknown reason"));
            return new SkinPictureLibrary();
        }
        return FromJson(text);
    }

    /// <summary>Reads the table; a broken text or a broken row is logged and skipped, never thrown.</summary>
    public static SkinPictureLibrary FromJson(string? json)
    {
        var lib = new SkinPictureLibrary();
        if (string.IsNullOrWhiteSpace(json)) return lib;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Tools.Debug(GlobalEnum.DebugColor.Red, "pictures table is not a list; every skin picture takes the neutral look");
                return lib;
            }
            foreach (var el in doc.RootElement.EnumerateArray())
            {
                if (el.ValueKind != JsonValueKind.Object) continue;
                // A text with an escape that is no character (a lone surrogate) cannot be read: that row is skipped.
                try { AddRow(lib, el); }
                catch (InvalidOperationException e)
                {
                    Tools.Debug(GlobalEnum.DebugColor.Red, "pictures table: a row is skipped, " + e.Message);
                }
            }
        }
        catch (JsonException e)
        {
            Tools.Debug(GlobalEnum.DebugColor.Red, "pictures table is not valid JSON, every skin picture takes the neutral look: " + e.Message);
        }
        return lib;
    }

    private static void AddRow(SkinPictureLibrary lib, JsonElement el)
    {
        var rec = new PictureRecord();
        if (el.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out int idv)) rec.id = idv;
        else return;
        if (el.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String) rec.kind = k.GetString() ?? "";
        if (el.TryGetProperty("pattern", out var p) && p.ValueKind == JsonValueKind.String) rec.pattern = p.GetString() ?? "";
        if (el.TryGetProperty("colors", out var cs) && cs.ValueKind == JsonValueKind.Array)
        {
            var list = new List<string>();
            foreach (var c in cs.EnumerateArray()) if (c.ValueKind == JsonValueKind.String) list.Add(c.GetString() ?? "");
            rec.colors = list.ToArray();
        }
        if (!lib._records.TryAdd(rec.id, rec))
            Tools.Debug(GlobalEnum.DebugColor.Yellow, "pictures table lists id " + rec.id + " twice; the first row is kept");
    }

    private void Register()
    {
        Addressables.RegisterProvider(this);
        // Only "fx" rows become templates, because effects are looked up by name in Templates,
        // while pictures are painted when Provide is asked.
        foreach (var r in _records.Values)
            if (r.kind == "fx") RegisterEffectTemplate(r.id);
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>The picture of an id, kept; an unknown id gets the neutral tile look.</summary>
    public Texture GetTexture(int id)
    {
        lock (_textures)
        {
            if (_textures.TryGetValue(id, out var t)) return t;
            t = Paint(id);
            _textures[id] = t;
            return t;
        }
    }

    /// <summary>The picture of an id to paint from once: the kept one when there is one, else a new one that is not kept.</summary>
    public Texture Borrow(int id)
    {
        lock (_textures)
            if (_textures.TryGetValue(id, out var t)) return t;
        return Paint(id);
    }

    private Texture Paint(int id)
    {
        var rec = Record(id);
        var t = (rec?.kind ?? "") switch
        {
            "backdrop" => PicturePainter.Backdrop(rec, id),
            "short" => PicturePainter.Tile(rec, id),
            "long" => PicturePainter.Tile(rec, id, isLong: true),
            "ornament" => PicturePainter.Ornament(rec, id),
            "arch" => PicturePainter.Arch(rec, id),
            "line" => PicturePainter.HoldLine(rec, id),
            "line_ornament" => PicturePainter.Ornament(rec, id, 96),
            "line_ornament_fx" => PicturePainter.Glow(rec, id),
            "fx" => PicturePainter.Glow(rec, id, 64),
            _ => PicturePainter.Tile(null, id),
        };
        t.name = id.ToString();
        return t;
    }

    /// <summary>
    /// The store's picture of a skin made smaller for the lists (the store's cells, the HUD's skin list),
    /// kept for every skin: 200 KB each, where the full-size picture and the pictures it is painted from
    /// would keep 2 MB a skin.
    /// </summary>
    public Texture SkinPicture(SkinTable row)
    {
        lock (_skinPictures)
            if (_skinPictures.TryGetValue(row.id, out var kept)) return kept;
        // Painted outside the lock: a list asking for another skin does not wait for this one.
        var t = SkinIconProvider.Paint(row, this).Downscaled(SkinIconProvider.Height / SkinIconProvider.CellScale);
        lock (_skinPictures)
            return _skinPictures.TryAdd(row.id, t) ? t : _skinPictures[row.id];
    }

    /// <summary>The sprite of an id, with the pivot and nine-slice border its kind is drawn with.</summary>
    public Sprite GetSprite(int id)
    {
        lock (_sprites)
        {
            if (_sprites.TryGetValue(id, out var s)) return s;
            var tex = GetTexture(id);
            string kind = Record(id)?.kind ?? "";
            // The empty kind stands for an id without a record and shares the short tile's pivot,
            // matching the neutral tile GetTexture paints. A line is anchored at the centre of its
            // top edge instead, and the kinds left over use Sprite's own defaults.
            s = kind switch
            {
                // Tiles stand on the centre of their bottom edge; the long body stretches between its caps.
                "short" or "" => new Sprite(tex, pivot: new Vector2(0.5f, 0f), name: tex.name),
                "long" => new Sprite(tex, pivot: new Vector2(0.5f, 0f), border: new Vector4(0, 70, 0, 70), name: tex.name),
                "arch" => new Sprite(tex, pivot: new Vector2(0.5f, 0f), border: new Vector4(0, PicturePainter.ArchCap, 0, PicturePainter.ArchCap), name: tex.name),
                "line" => new Sprite(tex, pivot: new Vector2(0.5f, 1f), border: new Vector4(0, 8, 0, 8), name: tex.name),
                _ => new Sprite(tex, name: tex.name),
            };
            _sprites[id] = s;
            return s;
        }
    }

    public Sprite Coin => _coin ??= new Sprite(PicturePainter.Coin(), name: "coin");
    public Sprite ErrorSprite => _error ??= new Sprite(PicturePainter.ErrorTile(), pivot: new Vector2(0.5f, 0f), name: "error");
    public Sprite PlusSprite => _plus ??= new Sprite(PicturePainter.Plus(), name: "plus");

    /// <summary>Digits 1..9 for long tiles.</summary>
    public Sprite Digit(int n)
    {
        // Clamping keeps the index inside the ten slots: 12 gives the 9 and -3 gives the 0.
        n = Math.Clamp(n, 0, 9);
        return _digits[n] ??= new Sprite(PicturePainter.Digit(n), name: "num" + n);
    }

    // ---------------------------------------------------------------- effect templates

    /// <summary>A hit effect named by its id: sparks in the picture's colours and an expanding ring.</summary>
    public void RegisterEffectTemplate(int id)
    {
        string name = id.ToString();
        // The first registration of a name wins, so calling this again for the same id changes
        // nothing.
        if (Templates.Exists(name)) return;
        // The callback keeps this library and looks the record up when an effect is built, not
        // now.
        Templates.Register(name, parent => BuildEffect(id, parent));
    }

    /// <summary>
    /// Builds the two parts of an effect: sparks on the root object, tuned by the record's pattern,
    /// and a ring on a child object.
    /// </summary>
    private GameObject BuildEffect(int id, Transform? parent)
    {
        var rec = Record(id);
        // With no record the length test compares null with 0, which is false, so the warm
        // fallback colour is passed. The second colour falls back to the first, so a row with one
        // colour uses it for both.
        var c0 = PicturePainter.ParseColor(rec?.colors.Length > 0 ? rec.colors[0] : null, new Vector3(1f, 0.9f, 0.6f));
        var c1 = PicturePainter.ParseColor(rec?.colors.Length > 1 ? rec.colors[1] : null, c0);
        string pattern = rec?.pattern ?? "";
        var go = new GameObject(id.ToString(), parent);
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.duration = 0.4f;
        sparks.startLifetime = new MinMax(0.3f, 0.6f);
        sparks.startSpeed = new MinMax(4f, 9f);
        sparks.startSize = new MinMax(0.2f, 0.45f);
        sparks.drag = 2.5f;
        sparks.shape = pattern is "rays" or "burst" ? ParticleShape.Cone : ParticleShape.Circle;
        sparks.coneAngle = pattern == "burst" ? 70f : 50f;
        sparks.velocityStretch = pattern == "petals" ? 0f : 1.2f;
        // All sparks leave at time 0: 10 for "ring", so the ring stands out, 26 for "burst" and 18
        // for the rest.
        sparks.bursts.Add(new ParticleBurst(0f, pattern == "ring" ? 10 : pattern == "burst" ? 26 : 18));
        // Must stay below the general settings, since it replaces speed, size and lifetime. Petals
        // are slower, larger and longer lived, and they fall and spin.
        if (pattern == "petals")
        {
            sparks.startSpeed = new MinMax(2f, 5f);
            sparks.startSize = new MinMax(0.35f, 0.6f);
            sparks.gravity = 3f;
            sparks.angularVelocity = new MinMax(-240f, 240f);
            sparks.startRotation = new MinMax(0f, 360f);
            sparks.startLifetime = new MinMax(0.5f, 0.9f);
        }
        // Starts 40% of the way from white to the first colour: the fallback (1, 0.9, 0.6) gives
        // (1, 0.96, 0.84). The end colour has alpha 0, so sparks fade out instead of vanishing.
        sparks.colorOverLifetimeStart = new Color(Vector3.Lerp(Vector3.One, c0, 0.4f));
        sparks.colorOverLifetimeEnd = new Color(c1.X, c1.Y, c1.Z, 0f);
        sparks.sortingOrder = 5;
        // Petals are painted anew for each effect built, from a temporary record that keeps the
        // row's colours but uses the "petal" pattern, so the stored record and the texture cache
        // stay untouched.
        sparks.sprite = pattern == "petals" ? new Sprite(PicturePainter.Ornament(new PictureRecord { colors = rec?.colors ?? Array.Empty<string>(), pattern = "petal" }, id, 48)) : new Sprite(ParticleTextures.Spark);

        var ringGo = new GameObject("ring", go.transform);
        var ring = ringGo.AddComponent<ParticleSystem>();
        ring.duration = 0.3f;
        ring.startLifetime = 0.35f;
        // One particle with no speed, released from a point, stays in place, so the growth set
        // below reads as an expanding ring.
        ring.startSpeed = 0f;
        ring.startSize = pattern == "ring" ? 2.4f : 1.6f;
        ring.shape = ParticleShape.Point;
        ring.sizeOverLifetimeStart = 0.4f; ring.sizeOverLifetimeEnd = 2.2f;
        ring.bursts.Add(new ParticleBurst(0f, 1));
        ring.colorOverLifetimeStart = new Color(c0.X, c0.Y, c0.Z, 0.9f);
        ring.colorOverLifetimeEnd = new Color(c0.X, c0.Y, c0.Z, 0f);
        ring.sortingOrder = 5;
        // Uses the cached picture of the id, so building the effect again does not repaint it.
        ring.sprite = new Sprite(GetTexture(id));
        return go;
    }

    // ---------------------------------------------------------------- addressables

    private static bool TryId(string address, out int id)
    {
        // "Note/123" and "Note[123]" both lose their first five characters, the second also its
        // closing bracket, and "123" is parsed. The prefix is case-sensitive, so "note/123" fails,
        // as do "Note[]" and a null address. A sign is accepted, so "-5" is an id.
        var s = address.AsSpan();
        if (s.StartsWith(AtlasName + "/")) s = s[(AtlasName.Length + 1)..];
        else if (s.StartsWith(AtlasName + "[") && s.EndsWith("]")) s = s[(AtlasName.Length + 1)..^1];
        return int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out id);
    }

    /// <summary>
    /// Claims a numeric address even when the table lacks the id, so such a load gets the neutral
    /// tile instead of failing here.
    /// </summary>
    public bool CanProvide(string address, Type type)
        => (type == typeof(Sprite) || type == typeof(Texture)) && TryId(address, out _);

    public object? Provide(string address, Type type)
    {
        if (!TryId(address, out int id)) return null;
        // Any type but Texture gets a sprite, so callers must ask CanProvide first.
        return type == typeof(Texture) ? GetTexture(id) : GetSprite(id);
    }
}
