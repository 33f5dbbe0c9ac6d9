using System.Text.Json.Serialization;

namespace Pendlow.Game;

/// <summary>Switches delivered by the remote configuration service.</summary>
public class RemoteConfig : IJsonOnDeserialized
{
    /// <summary>Used whenever the service has nothing to say.</summary>
    public const string DefaultText = "{\"ab_test\":\"A\",\"default_skin\":0,\"default_revive\":3}";

    public string ab_test = "";
    public int default_skin;
    public int default_revive;

    void IJsonOnDeserialized.OnDeserialized() => ab_test ??= "";
}
