namespace Pendlow.Game;

/// <summary>One note of a chart. Times are milliseconds from the start of the song.</summary>
public class MusicScore : BaseTable
{
    public int ID;
    public int track;
    public int type;
    public int time_begin;
    public int time_end;
    public int background;
}
