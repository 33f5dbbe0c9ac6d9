/*
 * Builds the play field's objects in code, from the tiles and flying coin to the particle effects
 * and judgment line. Register gives Templates a name and a builder for each tile and the coin; a
 * builder takes a parent, makes a root with its children through Child and Sr, writes the parts
 * into the entity's fields and returns the root. BuildEffects and BuildLine go through no template
 * and are called with the manager or parent they fill. EnsureHitState and EnsureHoldState run
 * during a build and can be called later to add states under further names. Two sprites made on
 * first use and the shared picture library serve the builders.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Particles;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>
/// The play field's templates (tiles, flying coin) and its scene objects (backdrop, judgment line,
/// note controller, sprite buffers, effects), as the scene data of an editor would hold them.
/// </summary>
public static class PlayfieldTemplates
{
    /// <summary>The tiles' own animation states, played for any name a skin row gives (the looks are the same).</summary>
    public const string ShortHitState = "ShortNote", LongHoldState = "LongPress_0";

    /// <summary>
    /// Builders add small offsets to these: the gold coin lands on 4, the retry tile on 5 and its
    /// labels on 7. Changing one value can therefore reorder pieces of different tiles, so check
    /// the sums as well.
    /// </summary>
    public const int BackdropOrder = -10, LineOrder = 1, TileOrder = 2, TilePartOrder = 3, TileTopOrder = 6, FxOrder = 5;

    /// <summary>
    /// Made on first use and then kept, so the objects built later share one sprite instead of each
    /// making its own.
    /// </summary>
    private static Sprite? _white;
    private static Sprite White => _white ??= new Sprite(Texture.White, pixelsPerUnit: 1f, name: "white");
    private static Sprite? _dot;
    private static Sprite Dot => _dot ??= new Sprite(ParticleTextures.SoftDot, name: "dot");

    /// <summary>
    /// Read anew at each use instead of being stored, so a build takes its pictures from whatever
    /// library is shared at that moment.
    /// </summary>
    private static SkinPictureLibrary Lib => SkinPictureLibrary.Shared;

    /// <summary>Registers every play-field template (again, harmlessly, if already there).</summary>
    public static void Register()
    {
        // A method that takes only the parent can be registered as it stands; the key matches the
        // name the builder gives its root object.
        Templates.Register("Note", BuildShort);
        Templates.Register("LongNote", BuildLong);
        Templates.Register("GoldNote", BuildGold);
        Templates.Register("RetryNote", BuildRetry);
        // These three share one generic builder. The lambda supplies the object name and entity
        // type, since a template's builder receives nothing but the parent.
        Templates.Register("StartNote", p => BuildStartLike<StartNoteEntity>("StartNote", p));
        Templates.Register("ReviveStart", p => BuildStartLike<ReviveStartEntity>("ReviveStart", p));
        Templates.Register("TextNote", p => BuildStartLike<TextNoteEntity>("TextNote", p));
        Templates.Register(EffectsMgr.GoldFlyName, BuildFlyGold);
    }

    /// <summary>
    /// Adds a renderer and sets it up in one call. A null sprite leaves it without a picture, as
    /// for ornaments that have none at build time, and a null size leaves the renderer's own size
    /// untouched.
    /// </summary>
    private static SpriteRenderer Sr(GameObject go, Sprite? sprite, int order, Vector2? size = null, SpriteDrawMode mode = SpriteDrawMode.Simple)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        sr.drawMode = mode;
        if (size != null) sr.size = size.Value;
        return sr;
    }

    /// <summary>
    /// Grows a transform's child list once, while the template is built: a hit effect is parented
    /// there mid-song, and that first parenting must not allocate.
    /// </summary>
    private static void ReserveChildSlot(GameObject holder)
    {
        // The probe is there only to make the holder's child list grow. This relies on the list
        // keeping that room after the probe is gone.
        var probe = new GameObject("reserve", holder.transform);
        GameObject.Destroy(probe);
    }

    /// <summary>
    /// The position is relative to the parent, so nested offsets add up: a child at -2 under a line
    /// at 3.92 sits at 1.92 in the tile.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = local;
        return go;
    }

    // ---------------------------------------------------------------- tiles

    private static GameObject BuildShort(Transform? parent)
    {
        var go = new GameObject("Note", parent);
        var sr = Sr(go, Lib.GetSprite(0), TileOrder, new Vector2(PlayfieldConfig.NoteWidth, PlayfieldConfig.StandardNoteHeight));
        // Starts without a picture and switched off. EnsureHitState still gives it an alpha track,
        // because it checks that the renderer exists, not that it is enabled.
        var orn = Sr(Child(go, "Ornament", new Vector3(0, 2.4f, -0.1f)), null, TilePartOrder, new Vector2(1.1f, 1.1f));
        orn.enabled = false;
        var flash = Sr(Child(go, "Flash", new Vector3(0, 2.4f, -0.1f)), Dot, TilePartOrder, new Vector2(3.2f, 5.6f));
        // Alpha 0 keeps the flash unseen on a waiting tile; the hit clip raises it by writing the
        // alpha itself.
        flash.color = new Color(255, 255, 255, 0);
        var fx = Child(go, "Fx", new Vector3(0, 0.6f, -0.15f));
        ReserveChildSlot(fx);
        var anim = go.AddComponent<Animator>();
        // Starts disabled, so a tile fresh from the template is at rest even though it already
        // holds a hit state.
        anim.enabled = false;
        var e = go.AddComponent<ShortNoteEntity>();
        e.mSr = sr; e.m_Ornament = orn; e.m_FxTrans = fx.transform; e.m_Animator = anim; e.m_ErrorSprite = Lib.ErrorSprite; e.m_Flash = flash;
        // Must come after the Flash and Ornament children exist, because the method looks them up
        // by name under the animator.
        EnsureHitState(anim, ShortHitState, sr);
        return go;
    }

    /// <summary>A hit flash under any state name a skin row gives: a white glow swells and fades.</summary>
    public static void EnsureHitState(Animator anim, string name, SpriteRenderer? main)
    {
        // A name that is already there keeps its first clip. With "ShortNote" added at build time,
        // asking for it again changes nothing, while a new name gets a second state with the same
        // look.
        if (anim.HasState(0, Animator.StringToHash(name))) return;
        // Found by child name, so renaming either child in BuildShort would drop its track without
        // an error. The clip is built from whichever of the two is found.
        var flash = anim.transform.Find("Flash");
        var ornament = anim.transform.Find("Ornament");
        var clip = new AnimationClip(name, 0.3f);
        // The ornament waits transparent and shows on the hit.
        if (ornament != null && ornament.gameObject.GetComponent<SpriteRenderer>() != null)
            clip.Add(ornament, AnimatedProperty.SpriteAlpha, new Keyframe(0f, 0f), new Keyframe(0.06f, 1f), new Keyframe(0.3f, 0f));
        if (flash != null)
        {
            // Begins at 0.85 instead of rising from 0, so the hit shows at once, and ends at 0 so
            // nothing has to hide the flash afterwards.
            clip.Add(flash, AnimatedProperty.SpriteAlpha, new Keyframe(0f, 0.85f), new Keyframe(0.3f, 0f));
            // The flash is 3.2 by 5.6, so it swells from 2.88 by 5.04 to 4 by 7 while it fades.
            clip.Add(flash, AnimatedProperty.LocalScale, new Keyframe(0f, new Vector3(0.9f)), new Keyframe(0.3f, new Vector3(1.25f)));
        }
        // Added even when no track was found, so the name can still be played and the check at the
        // top will recognise it next time.
        anim.AddState(name, clip);
    }

    /// <summary>
    /// Builds the hold tile. Body, line and arch use sliced drawing, which stretches the middle of
    /// a picture and keeps its borders, so their lengths can change without distorting the ends.
    /// </summary>
    private static GameObject BuildLong(Transform? parent)
    {
        var go = new GameObject("LongNote", parent);
        var sr = Sr(go, Lib.GetSprite(0), TileOrder, new Vector2(PlayfieldConfig.NoteWidth, PlayfieldConfig.StandardNoteHeight), SpriteDrawMode.Sliced);
        // Sits at 4.8 - 0.88 = 3.92. The decoration hangs under it at -2, the same distance as the
        // line's starting length, and the decoration's glow hangs under that, so moving the line
        // carries both along.
        var line = Sr(Child(go, "Line", new Vector3(0, 4.8f - 0.88f, -0.1f)), null, TilePartOrder, new Vector2(0.12f, 2f), SpriteDrawMode.Sliced);
        var lineDec = Sr(Child(line.gameObject, "LineDecorate", new Vector3(0, -2f, -0.1f)), null, TilePartOrder + 1, new Vector2(0.8f, 0.8f));
        var lineFx = Sr(Child(lineDec.gameObject, "LineDecorateFx", new Vector3(0, 0, -0.05f)), null, TilePartOrder + 1, new Vector2(1.8f, 1.8f));
        lineFx.enabled = false;
        // Height 0 leaves the arch with no visible area until something gives it a length. It is
        // kept 0.2 narrower than the tile.
        var arch = Sr(Child(go, "Arch", new Vector3(0, 0, -1f)), null, TilePartOrder, new Vector2(PlayfieldConfig.NoteWidth - 0.2f, 0f), SpriteDrawMode.Sliced);
        var dec = Sr(Child(go, "Decorate", new Vector3(0, 1f, -0.1f)), null, TilePartOrder, new Vector2(1.1f, 1.1f));
        // The number and the plus sign share a row, with the plus on the left, and both start
        // hidden. Their order of 6 puts them above the progress glow at 5.
        var num = Sr(Child(go, "Num", new Vector3(0.25f, 5.3f, -0.2f)), null, TileTopOrder, new Vector2(0.8f, 1f));
        num.enabled = false;
        var add = Sr(Child(go, "Add", new Vector3(-0.4f, 5.3f, -0.2f)), Lib.PlusSprite, TileTopOrder, new Vector2(0.6f, 0.75f));
        add.enabled = false;
        var marker = Child(go, "SelectedFx", Vector3.Zero);
        var glow = Sr(marker, Dot, FxOrder, new Vector2(2.8f, 1.6f));
        glow.color = new Color(255, 255, 255, 200);
        // Zero scale hides the glow and whatever is parented below it, including the Fx holder. An
        // effect placed there shows only once this scale has been raised.
        marker.transform.localScale = Vector3.Zero;
        var fx = Child(marker, "Fx", new Vector3(0, 0, -0.07f));
        ReserveChildSlot(fx);
        var anim = go.AddComponent<Animator>();
        anim.enabled = false;
        var e = go.AddComponent<LongNoteEntity>();
        e.mSr = sr; e.m_Line = line; e.m_LineDecorate = lineDec; e.m_LineDecorateFx = lineFx; e.m_Arch = arch; e.m_Decorate = dec;
        e.m_NumTextSprite = num; e.m_AddSprite = add; e.m_SelectedFxTrans = marker.transform; e.m_FxTrans = fx.transform;
        e.m_Animator = anim; e.m_ErrorSprite = Lib.ErrorSprite;
        // A resting state of zero length with no tracks, so it moves nothing. Its name is read
        // from the entity, which must therefore have been added first.
        anim.AddState(e.m_DefaultName, new AnimationClip(e.m_DefaultName, 0f));
        // Has to follow the field assignments above: the method reaches the glow through
        // m_SelectedFxTrans and would add a state without a track if that were still null.
        EnsureHoldState(anim, LongHoldState, e);
        return go;
    }

    /// <summary>The hold pulse under any state name a skin row gives: the progress glow breathes.</summary>
    public static void EnsureHoldState(Animator anim, string name, LongNoteEntity tile)
    {
        // As with the hit state, the first clip under a name stays and later calls return here.
        if (anim.HasState(0, Animator.StringToHash(name))) return;
        var clip = new AnimationClip(name, 0.5f);
        // Taken from the tile's field, not by child name. A tile without a marker still gets the
        // state, only with nothing animated. The pulse begins and ends at 0.95, so one run can
        // follow another without a jump.
        var marker = tile.m_SelectedFxTrans?.GetComponent<SpriteRenderer>();
        if (marker != null)
            clip.Add(marker.transform, AnimatedProperty.SpriteAlpha, new Keyframe(0f, 0.95f), new Keyframe(0.25f, 0.55f), new Keyframe(0.5f, 0.95f));
        anim.AddState(name, clip);
    }

    /// <summary>
    /// The plainest tile: a coin at order 4, above tile bodies and most of their parts, with no
    /// children or animator.
    /// </summary>
    private static GameObject BuildGold(Transform? parent)
    {
        var go = new GameObject("GoldNote", parent);
        var sr = Sr(go, Lib.Coin, TileOrder + 2, new Vector2(2.2f, 2.2f));
        var e = go.AddComponent<GoldEntity>();
        e.mSr = sr;
        return go;
    }

    /// <summary>
    /// Builds the revive tile with two alternative faces, one for a free revive and one for a
    /// normal one. Its body is at order 5, over the bodies of the other tiles.
    /// </summary>
    private static GameObject BuildRetry(Transform? parent)
    {
        var go = new GameObject("RetryNote", parent);
        var sr = Sr(go, Lib.GetSprite(0), TileOrder + 3, new Vector2(PlayfieldConfig.NoteWidth, PlayfieldConfig.StandardNoteHeight));
        sr.color = new Color(255, 255, 255, 235);
        var outlineGo = Child(go, "Outline", new Vector3(0, 2.4f, -0.05f));
        var arc = outlineGo.AddComponent<ArcRenderer>();
        arc.size = new Vector2(2.7f, 4.95f);
        arc.thickness = 0.16f;
        arc.cornerRadius = 0.28f;
        arc.color = new Color(255, 210, 90);
        arc.headColor = Color.White;
        arc.sortingOrder = TileTopOrder;
        // Each built tile gets a material object of its own, so changing it for one outline does
        // not touch another tile's.
        arc.material = new Material("RetryOutlineSource");
        // Both faces sit at the same spot, so only one should be active at a time. The template
        // leaves the free one showing and the normal one off, and the entity receives both objects
        // to switch between.
        var free = Child(go, "FreeRevive", new Vector3(0, 2.4f, -0.1f));
        var ring = Sr(Child(free, "Aperture", Vector3.Zero), Dot, TileTopOrder, new Vector2(2.6f, 2.6f));
        ring.color = new Color(255, 220, 120, 160);
        var label = Child(free, "Label", new Vector3(0, 0.1f, -0.05f)).AddComponent<TextMesh>();
        label.text = "REVIVE"; label.characterSize = 0.5f; label.sortingOrder = TileTopOrder + 1;
        var hint = Child(free, "Hint", new Vector3(0, -0.7f, -0.05f)).AddComponent<TextMesh>();
        hint.text = "tap"; hint.characterSize = 0.35f; hint.sortingOrder = TileTopOrder + 1; hint.color = new Color(255, 240, 200);
        var normal = Child(go, "NormalRevive", new Vector3(0, 2.4f, -0.1f));
        var nl = normal.AddComponent<TextMesh>();
        nl.text = "Continue?"; nl.characterSize = 0.4f; nl.sortingOrder = TileTopOrder + 1;
        normal.SetActive(false);
        var anim = go.AddComponent<Animator>();
        // The ring is brightest when smallest: 2.6 * 0.8 = 2.08 wide at alpha 0.7, then 2.99 wide
        // at 0.25 halfway through. First and last keys are equal, so the loop has no seam.
        anim.AddState("Aperture", new AnimationClip("Aperture", 1f, loop: true)
            .Add(ring.transform, AnimatedProperty.LocalScale, new Keyframe(0f, new Vector3(0.8f)), new Keyframe(0.5f, new Vector3(1.15f)), new Keyframe(1f, new Vector3(0.8f)))
            .Add(ring.transform, AnimatedProperty.SpriteAlpha, new Keyframe(0f, 0.7f), new Keyframe(0.5f, 0.25f), new Keyframe(1f, 0.7f)));
        var e = go.AddComponent<RetryNoteEntity>();
        e.mSr = sr; e.m_OutLineSr = arc; e.FreeReviveAnim = anim; e.FreeReviveObj = free; e.NormalReviveObj = normal;
        return go;
    }

    /// <summary>
    /// One builder for three tiles. The common parts are made for any T, and the type then decides
    /// the label text, the field wiring and the extra glow.
    /// </summary>
    private static GameObject BuildStartLike<T>(string name, Transform? parent) where T : NoteEntityBase, new()
    {
        var go = new GameObject(name, parent);
        var sr = Sr(go, Lib.GetSprite(0), TileOrder + 1, new Vector2(PlayfieldConfig.NoteWidth, PlayfieldConfig.StandardNoteHeight));
        var adorn = Sr(Child(go, "Adorn", new Vector3(0, 3.6f, -0.1f)), null, TilePartOrder + 1, new Vector2(1f, 1f));
        var text = Child(go, "Text", new Vector3(0, 2.4f, -0.1f)).AddComponent<TextMesh>();
        text.characterSize = 0.55f;
        text.sortingOrder = TileTopOrder;
        // Compares the exact type, while the wiring below uses "is", which also accepts
        // subclasses. Keep that in mind when deriving a new entity from one of these.
        text.text = typeof(T) == typeof(StartNoteEntity) ? StartNoteEntity.StartText : "TAP";
        // The label's colour comes from the skin and is often as light as the tile: a dark shadow keeps it legible.
        text.shadowColor = new Color(20, 18, 42, 190);
        var e = go.AddComponent<T>();
        e.mSr = sr;
        if (e is StartNoteEntity s) { s.m_Adorn = adorn; s.m_TextStart = text; }
        if (e is ReviveStartEntity r)
        {
            r.m_Text = text;
            adorn.enabled = false;
            // The tile to tap breathes with a warm glow, apart from the tiles waiting behind it.
            text.color = new Color(255, 224, 130);
            // Order 4 puts the halo over this tile's body at 3 and under its label at 6. The clip
            // below drives its alpha between 0.15 and 0.5, replacing the colour's own 90/255,
            // about 0.35.
            var halo = Sr(Child(go, "Halo", new Vector3(0, 2.4f, -0.05f)), Dot, TilePartOrder + 1, new Vector2(3.4f, 5.4f));
            halo.color = new Color(255, 210, 110, 90);
            var anim = go.AddComponent<Animator>();
            anim.AddState("Breathe", new AnimationClip("Breathe", 1.2f, loop: true)
                .Add(halo.transform, AnimatedProperty.SpriteAlpha, new Keyframe(0f, 0.15f), new Keyframe(0.6f, 0.5f), new Keyframe(1.2f, 0.15f))
                .Add(text.transform, AnimatedProperty.LocalScale, new Keyframe(0f, Vector3.One), new Keyframe(0.6f, new Vector3(1.12f)), new Keyframe(1.2f, Vector3.One)));
        }
        return go;
    }

    /// <summary>
    /// Builds the coin that flies to the counter on the "UI" sorting layer, so its order of 50 is
    /// not one of the play-field orders above.
    /// </summary>
    private static GameObject BuildFlyGold(Transform? parent)
    {
        var go = new GameObject(EffectsMgr.GoldFlyName, parent);
        var sr = Sr(go, Lib.Coin, 50, new Vector2(0.9f, 0.9f));
        sr.sortingLayerName = "UI";
        go.AddComponent<FlyingCoin>();
        return go;
    }

    // ---------------------------------------------------------------- effects of the effect manager

    private static GameObject Effect(Transform parent, string name, List<ParticleSystem> list, Action<ParticleSystem> setup)
    {
        // Creates one effect: setup runs first, then the system joins the list and the object is
        // switched off. It stays inactive until something activates it.
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        list.Add(ps);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Fills the manager's effect fields and lists, which must already exist because systems are
    /// added to them. Call it once per manager: another run would append to the lists again and
    /// leave the earlier objects under the same parent.
    /// </summary>
    public static void BuildEffects(EffectsMgr fx)
    {
        var t = fx.transform;
        fx.FxLineOfJudgment = Effect(t, "FxLineOfJudgment", fx.FxLineOfJudgmentList, ps =>
        {
            // A flat strip 10 wide, so the sparks start along the line and not from one point. The
            // cap of 96 leaves room for six overlapping bursts of 14, which make 84.
            ps.shape = ParticleShape.Box; ps.boxSize = new Vector2(10f, 0.1f);
            ps.duration = 0.2f; ps.bursts.Add(new ParticleBurst(0f, 14));
            ps.startSpeed = new MinMax(1f, 3.5f); ps.startLifetime = new MinMax(0.25f, 0.5f); ps.startSize = new MinMax(0.15f, 0.35f);
            ps.colorOverLifetimeStart = new Color(255, 240, 200); ps.colorOverLifetimeEnd = new Color(255, 180, 90, 0);
            ps.velocityStretch = 0.8f; ps.maxParticles = 96;
        });
        fx.FxClick = Effect(t, "FxClick", fx.FxClickList, ps =>
        {
            ps.duration = 0.2f; ps.bursts.Add(new ParticleBurst(0f, 8)); ps.startSpeed = new MinMax(2f, 4f);
            ps.startLifetime = new MinMax(0.2f, 0.35f); ps.startSize = new MinMax(0.15f, 0.3f); ps.drag = 3f;
        });
        fx.FxAccomplished = Effect(t, "FxAccomplished", fx.FxAccomplishedList, ps =>
        {
            // The second burst comes at 0.4 s while the first, living at least 1 s, is still in
            // the air. Together they make 100 particles, under the cap of 160.
            ps.duration = 1f; ps.bursts.Add(new ParticleBurst(0f, 60)); ps.bursts.Add(new ParticleBurst(0.4f, 40));
            ps.startSpeed = new MinMax(4f, 11f); ps.startLifetime = new MinMax(1f, 1.8f); ps.startSize = new MinMax(0.2f, 0.5f);
            ps.gravity = 6f; ps.colorOverLifetimeStart = new Color(255, 230, 120); ps.colorOverLifetimeMid = new Color(255, 120, 200); ps.colorOverLifetimeEnd = new Color(120, 200, 255, 0);
            ps.maxParticles = 160;
        });
        fx.FxPlayingStar = Effect(t, "FxPlayingStar", fx.FxPlayingStarList, ps =>
        {
            ps.duration = 0.5f; ps.bursts.Add(new ParticleBurst(0f, 20)); ps.startSpeed = new MinMax(2f, 5f);
            ps.startLifetime = new MinMax(0.4f, 0.8f); ps.colorOverLifetimeStart = new Color(255, 240, 150); ps.colorOverLifetimeEnd = new Color(255, 200, 60, 0);
        });
        fx.FxProgress = Effect(t, "FxProgress", fx.FxProgressList, ps =>
        {
            // A single lifetime instead of a range, so these particles vanish together.
            ps.duration = 0.3f; ps.bursts.Add(new ParticleBurst(0f, 10)); ps.startSpeed = new MinMax(1f, 3f); ps.startLifetime = 0.4f;
        });
        fx.FxSettlement = Effect(t, "FxSettlement", fx.FxSettlementList, ps =>
        {
            // 40 a second for 1.2 s gives about 48 particles, well under the cap. The negative
            // speeds send them against the emission direction.
            ps.duration = 1.2f; ps.rateOverTime = 40f; ps.shape = ParticleShape.Box; ps.boxSize = new Vector2(10f, 0.2f);
            ps.startSpeed = new MinMax(-3f, -1f); ps.startLifetime = 2f; ps.gravity = 1f; ps.maxParticles = 128;
            ps.colorOverLifetimeStart = new Color(255, 220, 120); ps.colorOverLifetimeEnd = new Color(255, 255, 255, 0);
        });
        fx.FxHomePage = Effect(t, "FxHomePage", fx.FxHomePageList, ps =>
        {
            // Loops without end: 6 a second living 2 to 4 s keeps roughly 18 in view. Alpha is 0
            // at both ends of a life, so they fade in and out instead of popping.
            ps.loop = true; ps.duration = 2f; ps.rateOverTime = 6f; ps.shape = ParticleShape.Box; ps.boxSize = new Vector2(10f, 18f);
            ps.startSpeed = new MinMax(0.2f, 0.6f); ps.startLifetime = new MinMax(2f, 4f); ps.startSize = new MinMax(0.2f, 0.6f);
            ps.colorOverLifetimeStart = new Color(200, 220, 255, 0); ps.colorOverLifetimeMid = new Color(200, 220, 255, 140); ps.colorOverLifetimeEnd = new Color(200, 220, 255, 0);
        });
        fx.FxFxPlayingBg1 = Effect(t, "FxFxPlayingBg1", fx.FxFxPlayingBg1List, ps =>
        {
            // The same slow drift as on the home page, a little sparser in colour: 5 a second
            // living 3 to 5 s keeps about 20 alive.
            ps.loop = true; ps.duration = 2f; ps.rateOverTime = 5f; ps.shape = ParticleShape.Box; ps.boxSize = new Vector2(10f, 20f);
            ps.startSpeed = new MinMax(0.3f, 0.8f); ps.startLifetime = new MinMax(3f, 5f);
            ps.colorOverLifetimeStart = new Color(255, 255, 255, 0); ps.colorOverLifetimeMid = new Color(255, 255, 255, 90); ps.colorOverLifetimeEnd = new Color(255, 255, 255, 0);
        });
        fx.FxHomePageBtnClick = Effect(t, "FxHomePageBtnClick", fx.FxHomePageBtnClickList, ps =>
        {
            ps.duration = 0.2f; ps.bursts.Add(new ParticleBurst(0f, 10)); ps.startSpeed = new MinMax(2f, 4f); ps.startLifetime = 0.3f;
        });
        fx.FxPack = Effect(t, "FxPack", fx.FxPackList, ps =>
        {
            ps.duration = 0.6f; ps.bursts.Add(new ParticleBurst(0f, 30)); ps.startSpeed = new MinMax(3f, 7f); ps.startLifetime = new MinMax(0.5f, 1f);
            ps.colorOverLifetimeStart = new Color(255, 230, 140); ps.colorOverLifetimeEnd = new Color(255, 140, 60, 0);
        });
        // Applies the settings the effects share, reaching the systems through their lists. A new
        // effect must be added to this array too, or it keeps the default order and space. Local
        // space makes the particles follow their effect object.
        foreach (var list in new[] { fx.FxLineOfJudgmentList, fx.FxClickList, fx.FxAccomplishedList, fx.FxPlayingStarList, fx.FxProgressList, fx.FxSettlementList, fx.FxHomePageList, fx.FxFxPlayingBg1List, fx.FxHomePageBtnClickList, fx.FxPackList })
            foreach (var ps in list) { ps.sortingOrder = FxOrder; ps.simulationSpace = ParticleSimulationSpace.Local; }
    }

    // ---------------------------------------------------------------- the judgment line

    public static LineOfJudgment BuildLine(Transform parent)
    {
        var go = new GameObject("LineOfJudgment", parent);
        go.transform.localPosition = new Vector3(0, PlayfieldConfig.JudgeLineY, 0);
        // The bar's width follows the screen height constant, while the glow and flash have a
        // fixed width of 12. Check all three when that constant changes.
        var bar = Sr(Child(go, "Bar", Vector3.Zero), White, LineOrder, new Vector2(PlayfieldConfig.ScreenHeight / 2f, 0.07f));
        bar.color = new Color(255, 236, 190, 230);
        var glow = Sr(Child(go, "Glow", Vector3.Zero), Dot, LineOrder, new Vector2(12f, 0.9f));
        glow.color = new Color(255, 220, 150, 70);
        var flash = Sr(Child(go, "Flash", Vector3.Zero), Dot, LineOrder, new Vector2(12f, 1.8f));
        // Transparent until the flash state is played, and the clip returns it to 0.
        flash.color = new Color(255, 240, 200, 0);
        var anim = go.AddComponent<Animator>();
        // An empty state of zero length, which gives the animator a state to rest in that leaves
        // the flash alone.
        anim.AddState("Idle", new AnimationClip("Idle", 0f));
        // Only the height grows, from 1.8 * 0.6 = 1.08 to 2.34, so the light spreads up and down
        // from the line while its width stays put.
        anim.AddState(LineOfJudgment.FlashState, new AnimationClip(LineOfJudgment.FlashState, 0.25f)
            .Add(flash.transform, AnimatedProperty.SpriteAlpha, new Keyframe(0f, 0.8f), new Keyframe(0.25f, 0f))
            .Add(flash.transform, AnimatedProperty.LocalScale, new Keyframe(0f, new Vector3(1f, 0.6f, 1f)), new Keyframe(0.25f, new Vector3(1f, 1.3f, 1f))));
        var line = go.AddComponent<LineOfJudgment>();
        line.m_Animator = anim;
        return line;
    }
}
