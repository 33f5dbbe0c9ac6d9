namespace Pendlow.Game;

/// <summary>The kinds of reward the daily reward panels pay, as the autoplay report names them.</summary>
public static class RewardKinds
{
    /// <summary>A turned card of the card draw (a song).</summary>
    public const string Card = "card";
    /// <summary>A milestone of the daily song delivery (coins, or the delivered song).</summary>
    public const string Delivery = "delivery";
    /// <summary>A star gift box's coins.</summary>
    public const string Star = "star";
}
