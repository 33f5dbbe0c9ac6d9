namespace Pendlow.Game;

/// <summary>Paths and addresses the game uses.</summary>
public static class PathConfig
{
    public const string AUDIOCONFIG = "Audio/";
    public const string DATAFILENAME = "/Pendlow.json";

    public const string PrivacyVariable = "PENDLOW_PRIVACY_URL";
    public const string TermsVariable = "PENDLOW_TERMS_URL";
    public const string DefaultPrivacy = "https://pendlow.example/privacy";
    public const string DefaultTermsofuse = "https://pendlow.example/terms";

    /// <summary>Privacy policy address; the environment may point it elsewhere (only an http(s) address is taken).</summary>
    public static string Privacy => Setting(PrivacyVariable, DefaultPrivacy);

    /// <summary>Terms of use address; the environment may point it elsewhere (only an http(s) address is taken).</summary>
    public static string Termsofuse => Setting(TermsVariable, DefaultTermsofuse);

    // The address goes to the system browser, so anything but a plain web address (a local file, a
    // program, a script scheme) falls back to our own page.
    internal static string Setting(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable)?.Trim();
        if (string.IsNullOrEmpty(value)) return fallback;
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return uri.AbsoluteUri;
        return fallback;
    }
}
