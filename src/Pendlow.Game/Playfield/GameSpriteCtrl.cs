using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The pictures of the skin in use, one entry per backdrop variant, and the pools of its hit effects.
/// Loading is chained: backdrops, then short-tile sprites, then long-tile sprites, then the callback.
/// </summary>
public sealed class GameSpriteCtrl : Singleton<GameSpriteCtrl>
{
    public const string BackdropLoadError = "背景加载出错，加载id：{0}";

    public readonly List<Texture> BackdropTexList = new();
    public readonly List<Sprite> ShortNoteSpriteList = new();
    public readonly List<Sprite> ShortNoteOrnamentSpriteList = new();
    public readonly List<Sprite> LongNoteSpriteList = new();
    public readonly List<Sprite> LongNoteLineSpriteList = new();
    public readonly List<Sprite> LongNoteArchSpriteList = new();
    public readonly List<Sprite> LongNoteDecorateSpriteList = new();
    public readonly List<Sprite> LongNoteLineDecorateSpriteList = new();
    public readonly List<Sprite> LongNoteLineDecorateFxSpriteList = new();

    // Each chain of loads carries a generation: answers of a skin that was replaced meanwhile are dropped.
    private int m_Generation;

    /// <summary>Entry b (the skin's current backdrop index) of a list; null when the list is shorter.</summary>
    public static Sprite? Pick(List<Sprite>? list)
    {
        if (list == null) return null;
        // The index is read at each call, so the same list gives another sprite once the skin's
        // backdrop index moves on. With three entries, indexes 0 to 2 give a sprite; -1 and 3 give
        // null.
        int b = SkinDataMgr.Instance.m_CurSkinBackDropIndex;
        return b >= 0 && b < list.Count ? list[b] : null;
    }

    public void OnGameExperienceSkin(SkinTable skin, Action action)
    {
        ClearBuffer();
        // The new number makes each callback still pending from an earlier skin fail its check, so
        // late answers cannot enter the emptied lists or upset their counts.
        int gen = ++m_Generation;
        BackdropBuffer(skin, () => ShortNoteBuffer(skin, () => LongNoteBuffer(skin, action, gen), gen), gen);
    }

    public void ClearBuffer()
    {
        BackdropTexList.Clear(); ShortNoteSpriteList.Clear(); ShortNoteOrnamentSpriteList.Clear();
        LongNoteSpriteList.Clear(); LongNoteLineSpriteList.Clear(); LongNoteArchSpriteList.Clear();
        LongNoteDecorateSpriteList.Clear(); LongNoteLineDecorateSpriteList.Clear(); LongNoteLineDecorateFxSpriteList.Clear();
    }

    private static IResourceMgr? Loader => ResourceMgr.GetManager(LoadType.Resource);

    /// <summary>
    /// Joins the current generation and does not clear anything. The list should be empty first,
    /// because the callback fires on an exact count: with 2 old entries and 4 ids it would come
    /// after the second answer.
    /// </summary>
    public void BackdropBuffer(SkinTable skin, Action callback) => BackdropBuffer(skin, callback, m_Generation);

    private void BackdropBuffer(SkinTable skin, Action callback, int gen)
    {
        int count = skin.background_id.Length;
        // An empty id list or a missing loader ends the chain at this step, without the callback.
        if (count == 0) return;
        var loader = Loader;
        if (loader == null) return;
        foreach (int id in skin.background_id)
        {
            int bid = id;
            loader.LoadAsset<Texture>(IdText.Of(bid), tex =>
            {
                if (gen != m_Generation) return;
                BackdropTexList.Add(tex);
                if (BackdropTexList.Count == count)
                {
                    // Answers may arrive in any order, so sorting by name fixes which texture
                    // belongs to which index. The comparison is by character: "1002" comes before
                    // "101".
                    BackdropTexList.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
                    callback();
                }
            }, false, () => Tools.Debug(DebugColor.Red, string.Format(BackdropLoadError, bid)));
        }
    }

    public void ShortNoteBuffer(SkinTable skin, Action callback) => ShortNoteBuffer(skin, callback, m_Generation);

    /// <summary>
    /// The callback waits for the main sprites alone; ornaments may still be loading when it runs.
    /// </summary>
    private void ShortNoteBuffer(SkinTable skin, Action callback, int gen)
    {
        int count = skin.short_id.Length;
        if (count == 0) return;
        var loader = Loader;
        if (loader == null) return;
        var skins = SkinDataMgr.Instance;
        foreach (int id in skin.short_id)
        {
            loader.LoadAsset<Sprite>(AtlasAddress(id), s =>
            {
                if (gen != m_Generation) return;
                ShortNoteSpriteList.Add(s);
                if (ShortNoteSpriteList.Count == count) callback();
            });
            var row = skins.OnGetShortNoteTable(id);
            // Without a table row the main sprite is still requested and counted; just the
            // ornament and effects are skipped.
            if (row == null) continue;
            // An id of 0 means none, here and in the long-tile step.
            if (row.ornament_id != 0) LoadInto(loader, row.ornament_id, ShortNoteOrnamentSpriteList, gen);
            foreach (int fx in row.fx_id) if (fx != 0) PoolEffect(fx, PlayfieldConfig.ShortFxPoolSize);
        }
    }

    public void LongNoteBuffer(SkinTable skin, Action callback) => LongNoteBuffer(skin, callback, m_Generation);

    /// <summary>
    /// Works like the short-tile step, with more extras per row; as the last link, its callback is
    /// the action given to OnGameExperienceSkin.
    /// </summary>
    private void LongNoteBuffer(SkinTable skin, Action callback, int gen)
    {
        int count = skin.long_id.Length;
        if (count == 0) return;
        var loader = Loader;
        if (loader == null) return;
        var skins = SkinDataMgr.Instance;
        foreach (int id in skin.long_id)
        {
            loader.LoadAsset<Sprite>(AtlasAddress(id), s =>
            {
                if (gen != m_Generation) return;
                LongNoteSpriteList.Add(s);
                if (LongNoteSpriteList.Count == count) callback();
            });
            var row = skins.OnGetLongNoteTable(id);
            if (row == null) continue;
            if (row.line_id != 0) LoadInto(loader, row.line_id, LongNoteLineSpriteList, gen);
            if (row.arch_id != 0) LoadInto(loader, row.arch_id, LongNoteArchSpriteList, gen);
            if (row.ornament_id != 0) LoadInto(loader, row.ornament_id, LongNoteDecorateSpriteList, gen);
            if (row.line_ornament_id != 0) LoadInto(loader, row.line_ornament_id, LongNoteLineDecorateSpriteList, gen);
            if (row.line_ornament_fx_id != 0) LoadInto(loader, row.line_ornament_fx_id, LongNoteLineDecorateFxSpriteList, gen);
            // Long tiles pool just their first effect, where short tiles pool each non-zero one.
            if (row.fx_id.Length > 0 && row.fx_id[0] != 0) PoolEffect(row.fx_id[0], PlayfieldConfig.LongFxPoolSize);
        }
    }

    /// <summary>
    /// The pictures a skin's play field uses (backdrops, tiles and their decorations), as the buffers
    /// above load them; start-up paints the player's skin ahead with them.
    /// </summary>
    public static List<int> PictureIds(SkinTable skin)
    {
        var skins = SkinDataMgr.Instance;
        var ids = new List<int>(skin.background_id);
        foreach (int id in skin.short_id)
        {
            ids.Add(id);
            if (skins.FindShort(id) is { ornament_id: not 0 } row) ids.Add(row.ornament_id);
        }
        foreach (int id in skin.long_id)
        {
            ids.Add(id);
            if (skins.FindLong(id) is not { } row) continue;
            foreach (int part in new[] { row.line_id, row.arch_id, row.ornament_id, row.line_ornament_id, row.line_ornament_fx_id })
                if (part != 0) ids.Add(part);
        }
        return ids;
    }

    /// <summary>
    /// Paints a skin's play-field pictures on a worker (the picture library locks its caches), so the
    /// next song load takes them ready instead of painting them in its frames; null for no such skin.
    /// </summary>
    public static BackgroundWork<int>? PaintAhead(int skinId)
    {
        var skin = SkinDataMgr.Instance.OnGetSkinTable(skinId);
        if (skin == null) return null;
        var ids = PictureIds(skin);
        var library = SkinPictureLibrary.Shared;
        return BackgroundWork<int>.Start("painting the pictures of skin " + skinId, () =>
        {
            foreach (int id in ids) if (library.Has(id)) library.GetSprite(id);
            return ids.Count;
        });
    }

    /// <summary>The address of a sprite of the "Note" atlas.</summary>
    public static string AtlasAddress(int id) => SkinPictureLibrary.AtlasName + "/" + IdText.Of(id);

    /// <summary>
    /// Adds without counting, so a failed or slow extra cannot hold up the chain; the generation
    /// check keeps out answers for a replaced skin.
    /// </summary>
    private void LoadInto(IResourceMgr loader, int id, List<Sprite> list, int gen)
        => loader.LoadAsset<Sprite>(AtlasAddress(id), s => { if (gen == m_Generation) list.Add(s); });

    /// <summary>Pools an effect template under its id unless the pool already holds more than 20.</summary>
    private static void PoolEffect(int id, int size)
    {
        var pools = ObjectPoolMgr.Instance;
        var name = IdText.Of(id);
        // Done before the early return, so the log line is ready even when the pool needs nothing.
        IdText.PrepareYellow(name);
        if (pools == null || pools.IsContains(name, 20)) return;
        // The template has to be registered before CreatePool, which finds it by this name.
        if (!Templates.Exists(name)) SkinPictureLibrary.Shared.RegisterEffectTemplate(id);
        // A pool made once stays; later skins only top it up to the size it needs.
        int missing = size - pools.CountOf(name);
        // With a wanted size of 8 and 5 already counted, 3 are added; with 8 or more, none.
        if (missing > 0) pools.CreatePool(name, missing);
    }
}
