/*
 * Holds the skin and tile-style rows together with the state of the skin in use. The three OnInit
 * methods fill the lists from JSON, or add built-in rows when decoding fails, and the lookups then
 * scan those lists by id or flag. OnChangeSkin selects a row, returns to the first backdrop and
 * broadcasts the change, for the play field only after its pictures are prepared. During play
 * OnChangeBackDropIndex steps to the next backdrop and then refuses further steps until
 * BackDropCtrl has set the new one up.
 */
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The skin catalogue: skin rows and tile styles, the skin applied to the play field, which of its
/// three backdrops shows, and the bookkeeping of a skin tried for one game.
/// </summary>
public class SkinDataMgr : SingletonData<SkinDataMgr>
{
    public const int DefaultSkinId = 10001;
    public const int BackdropCount = 3;

    public List<SkinTable> m_SkinTables = new();
    public List<ShortNoteTable> m_ShortNoteTables = new();
    public List<LongNoteTable> m_LongNoteTables = new();
    public SkinTable? m_CurSkinTable;
    public int m_CurSkinBackDropIndex;
    /// <summary>
    /// Cleared by each backdrop step and set again at the end of BackDropCtrl.OnInitBackDrop, so
    /// steps cannot overlap a running blend.
    /// </summary>
    public bool m_CanChangeBackdropIndex = true;
    public int m_OldSkinId;
    /// <summary>
    /// 0 means no trial is running; ResetSkin then does nothing.
    /// </summary>
    public int m_SkinExperienceId;

    public List<SkinTable> SkinTables => m_SkinTables;
    public List<ShortNoteTable> ShortNoteTables => m_ShortNoteTables;
    public List<LongNoteTable> LongNoteTables => m_LongNoteTables;
    public SkinTable? CurSkinTable => m_CurSkinTable;
    public int CurSkinBackDropIndex => m_CurSkinBackDropIndex;
    public int OldSkinId => m_OldSkinId;
    public int SkinExperienceId => m_SkinExperienceId;

    // ---- decoding ----

    public void OnInitSkinData(string? content)
    {
        if (ContentJson.TryDecodeList<SkinTable>(content, "skin table", out var rows) != ContentJson.Outcome.Decoded)
        {
            m_SkinTables.Add(new SkinTable { id = DefaultSkinId, background_id = new[] { 20001, 20002, 20003 } });
            Tools.Debug(DebugColor.Red, "皮肤配表，获取失败。读取默认数据");
            return;
        }
        m_SkinTables = rows;
        // The first row with basics 1 becomes current; without one this stays null and the tile
        // style lookups return null.
        m_CurSkinTable = null;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].basics == 1) { m_CurSkinTable = rows[i]; break; }
    }

    public void OnInitShortNoteData(string? content)
    {
        if (ContentJson.TryDecodeList<ShortNoteTable>(content, "short tile styles", out var rows) != ContentJson.Outcome.Decoded)
        {
            // Three styles, one per backdrop: ids 30001 to 30003 with ornaments 50001 to 50003.
            for (int i = 0; i < 3; i++)
                m_ShortNoteTables.Add(new ShortNoteTable { id = 30001 + i, num = 5, ornament_id = 50001 + i });
            Tools.Debug(DebugColor.Red, "短音符配置，获取失败。读取默认数据");
            return;
        }
        m_ShortNoteTables = rows;
    }

    public void OnInitLongNoteData(string? content)
    {
        if (ContentJson.TryDecodeList<LongNoteTable>(content, "long tile styles", out var rows) != ContentJson.Outcome.Decoded)
        {
            for (int i = 0; i < 3; i++)
                m_LongNoteTables.Add(new LongNoteTable { id = 40001 + i, num = 5, arch_id = 70001 + i, line_id = 60001 + i });
            Tools.Debug(DebugColor.Red, "长音符配置，获取失败。读取默认数据");
            return;
        }
        m_LongNoteTables = rows;
    }

    // ---- lookups ----

    public SkinTable? OnGetSkinTable(int id)
    {
        for (int i = 0; i < m_SkinTables.Count; i++)
            if (m_SkinTables[i].id == id) return m_SkinTables[i];
        return null;
    }

    public int OnGetDeBasicsId()
    {
        for (int i = 0; i < m_SkinTables.Count; i++)
            if (m_SkinTables[i].basics == 1) return m_SkinTables[i].id;
        Tools.Debug(DebugColor.Red, "没有默认皮肤，检查配表。");
        return 0;
    }

    public SkinTable? OnGetDailyRewardSkinId()
    {
        for (int i = 0; i < m_SkinTables.Count; i++)
            if (m_SkinTables[i].daily_reward == 1) return m_SkinTables[i];
        return null;
    }

    /// <summary>The short style of the current skin at the current backdrop, or none.</summary>
    public ShortNoteTable? OnGetShortNoteTable()
    {
        if (m_CurSkinTable == null) return null;
        // A skin row with fewer entries than backdrops simply has no style for that backdrop.
        if (!TryAt(m_CurSkinTable.short_id, m_CurSkinBackDropIndex, out int id)) return null;
        return FindShort(id);
    }

    /// <summary>
    /// Gives null until a skin is current, even for an id in the table; FindShort skips that test,
    /// so GameSpriteCtrl.PictureIds can list a skin that is not applied.
    /// </summary>
    public ShortNoteTable? OnGetShortNoteTable(int id) => m_CurSkinTable == null ? null : FindShort(id);

    /// <summary>The long style of the current skin at the current backdrop, or none.</summary>
    public LongNoteTable? OnGetLongNoteTable()
    {
        if (m_CurSkinTable == null) return null;
        if (!TryAt(m_CurSkinTable.long_id, m_CurSkinBackDropIndex, out int id)) return null;
        return FindLong(id);
    }

    public LongNoteTable? OnGetLongNoteTable(int id) => m_CurSkinTable == null ? null : FindLong(id);

    internal ShortNoteTable? FindShort(int id)
    {
        for (int i = 0; i < m_ShortNoteTables.Count; i++)
            if (m_ShortNoteTables[i].id == id) return m_ShortNoteTables[i];
        return null;
    }

    internal LongNoteTable? FindLong(int id)
    {
        for (int i = 0; i < m_LongNoteTables.Count; i++)
            if (m_LongNoteTables[i].id == id) return m_LongNoteTables[i];
        return null;
    }

    /// <summary>
    /// An index outside the array yields false and id 0 instead of an exception.
    /// </summary>
    private static bool TryAt(int[] ids, int index, out int id)
    {
        if (index >= 0 && index < ids.Length) { id = ids[index]; return true; }
        id = 0;
        return false;
    }

    // ---- applying, backdrops, trials ----

    public void OnChangeSkin(int id, SkinScene skinScene)
    {
        m_CurSkinTable = OnGetSkinTable(id);
        // Reset before any broadcast, because the backdrop handler reads this index to pick its
        // picture.
        m_CurSkinBackDropIndex = 0;
        if (skinScene == SkinScene.Store)
        {
            // The store only announces the row: no pictures are prepared and no backdrop event is
            // sent.
            if (m_CurSkinTable != null) EventManager.OnChangeSkinsPreview.BroadCastEvent(m_CurSkinTable);
            return;
        }
        var row = m_CurSkinTable;
        if (row == null) return;
        // On true the ready step is left to the callback; on false it runs here at once.
        if (!GameServices.Current.Playfield.PrepareSkinPictures(row, OnSkinPicturesReady)) OnSkinPicturesReady();
    }

    private void OnSkinPicturesReady()
    {
        // True makes BackDropCtrl stop a running blend and set the picture up directly; the
        // current row is read afresh below, so the latest selection is announced.
        EventManager.OnChangeBackDrop.BroadCastEvent(true);
        if (m_CurSkinTable != null) EventManager.OnChangeSkinsPreview.BroadCastEvent(m_CurSkinTable);
    }

    public void OnChangeBackDropIndex()
    {
        if (!m_CanChangeBackdropIndex) return;
        m_CanChangeBackdropIndex = false;
        // Runs 0, 1, 2, 0. It advances before the event because the blend's end sets up the
        // picture at this index.
        m_CurSkinBackDropIndex = (m_CurSkinBackDropIndex + 1) % BackdropCount;
        EventManager.OnChangeBackDrop.BroadCastEvent(false);
    }

    public void OnSetCanChangeBackdropIndex() => m_CanChangeBackdropIndex = true;

    public void OnChangeOldSkinId(int id) => m_OldSkinId = id;

    public void OnSetSkinExperienceId(int id) => m_SkinExperienceId = id;

    /// <summary>Ends a skin trial: the skin used before it is selected again in the profile.</summary>
    public void ResetSkin()
    {
        if (m_SkinExperienceId == 0) return;
        // Cleared before the profile call, so a repeated call returns at the check above.
        m_SkinExperienceId = 0;
        PlayerDataMgr.Instance.OnChangeCurSkin(m_OldSkinId);
    }
}
