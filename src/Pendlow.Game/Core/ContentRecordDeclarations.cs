namespace Pendlow.Game;

// The event bus carries these content records. Their fields and base class are declared by the
// data layer in its own partial declarations; these parts only make the names known here.

public partial class MusicScore { }

public partial class MusicData { }

public partial class SkinTable { }
