using Riverhold.Engine;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// The two addresses of the match log: the form the records are posted to and the page that publishes
/// them. From content/settings.json ("matchLog": "formUrl", "pageUrl"), overridden by the variables
/// RIVERHOLD_LOG_FORM_URL / RIVERHOLD_LOG_PAGE_URL, overridden by --log-form-url / --log-page-url.
/// </summary>
public sealed record MatchLogSettings(string FormUrl, string PageUrl)
{
    public const string SettingsFileName = DeploymentSettings.FileName;
    public static readonly MatchLogSettings Default =
        new("http://127.0.0.1:5170/forms/log/formResponse", "http://127.0.0.1:5170/log");

    public const string FormOption = "--log-form-url";
    public const string PageOption = "--log-page-url";

    private static readonly DeploymentSettings.Key FormKey = new("matchLog", "formUrl", "RIVERHOLD_LOG_FORM_URL", FormOption);
    private static readonly DeploymentSettings.Key PageKey = new("matchLog", "pageUrl", "RIVERHOLD_LOG_PAGE_URL", PageOption);

    /// <summary>The settings of this run: the content folder's file, the environment and the program's command line.</summary>
    public static MatchLogSettings Load() =>
        Load(Application.ContentDirectory, Environment.GetCommandLineArgs());

    public static MatchLogSettings Load(string contentDirectory, IReadOnlyList<string> commandLine) => new(
        Address(FormKey, contentDirectory, commandLine, Default.FormUrl),
        Address(PageKey, contentDirectory, commandLine, Default.PageUrl));

    private static string Address(DeploymentSettings.Key key, string contentDirectory, IReadOnlyList<string> commandLine, string fallback) =>
        DeploymentSettings.Resolve(key, contentDirectory, commandLine, fallback, DeploymentSettings.IsWebAddress, "Match log address");
}
