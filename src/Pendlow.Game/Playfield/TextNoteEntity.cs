namespace Pendlow.Game;

/// <summary>The revive start tile without the banner, deaf to skin changes, rollbacks and removal by id.</summary>
public class TextNoteEntity : ReviveStartEntity
{
    protected override bool UsesBanner => false;
    public override void OnChangeBackDrop(bool isPreview) { }
    public override void StartRollBack(int scoreId) { }
    public override void OnDestroyNoteNotity(int scoreId) { }
}
