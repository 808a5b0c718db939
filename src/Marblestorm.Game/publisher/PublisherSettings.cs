namespace Kest;

/// <summary>
/// What this build tells the publisher layer about itself (data/publisher.json): the channel, the project id, the
/// time endpoints, the legal pages, and how the desktop's stand-in services behave.
/// </summary>
public sealed class PublisherSettings
{
    public const string FileName = "publisher.json";

    /// <summary>The distribution channel of this build; it picks the entry of "gameconfig.json".</summary>
    public string Channel { get; set; } = "desktop";

    /// <summary>The publisher's identifier of this project.</summary>
    public string ProjectId { get; set; } = "";

    /// <summary>Project ids that switch test mode on; empty disables that path.</summary>
    public string[] TestProjectIds { get; set; } = [];

    /// <summary>Addresses asked for their HTTP "Date" header by the network clock, in order.</summary>
    public string[] TimeEndpoints { get; set; } =
    [
        "https://www.cloudflare.com/cdn-cgi/trace",
        "https://www.google.com/generate_204",
        "http://www.example.com/",
    ];

    /// <summary>The privacy policy page (http or https), or empty for none.</summary>
    public string PrivacyPolicyUrl { get; set; } = "";

    /// <summary>The user agreement page (http or https), or empty for none.</summary>
    public string UserAgreementUrl { get; set; } = "";

    /// <summary>The publisher's more-games page (http or https), or empty for none: its button is then removed.</summary>
    public string MoreGamesUrl { get; set; } = "";

    /// <summary>The game's page in a store (http or https), opened to rate the game; empty for none.</summary>
    public string StorePageUrl { get; set; } = "";

    public HouseAdSettings HouseAds { get; set; } = new();

    public LevelReportingSettings LevelReporting { get; set; } = new();

    /// <summary>Reads the settings; syntax, type and value problems throw <see cref="JsonFileException"/> naming <paramref name="file"/>.</summary>
    public static PublisherSettings Parse(string text, string file)
    {
        var settings = JsonFile.Parse<PublisherSettings>(text, file);
        var problems = settings.Problems(text, file);
        if (problems.Count > 0) throw problems[0];
        return settings;
    }

    /// <summary>Every value that parses but cannot be used, with the line of its member.</summary>
    public List<JsonFileException> Problems(string text, string file)
    {
        var list = new List<JsonFileException>();
        void Add(string member, string detail) => list.Add(new JsonFileException(file, JsonFile.LineOf(text, member), 1, $"{member}: {detail}"));

        if (string.IsNullOrWhiteSpace(Channel)) Add("channel", "expected a channel name, found an empty one");
        TestProjectIds ??= [];
        TimeEndpoints ??= [];
        foreach (var e in TimeEndpoints)
            if (!WebAddress.IsHttp(e)) Add("timeEndpoints", $"expected http or https addresses, found '{e}'");
        if (!string.IsNullOrEmpty(PrivacyPolicyUrl) && !WebAddress.IsHttp(PrivacyPolicyUrl))
            Add("privacyPolicyUrl", $"expected an http or https address (or \"\"), found '{PrivacyPolicyUrl}'");
        if (!string.IsNullOrEmpty(UserAgreementUrl) && !WebAddress.IsHttp(UserAgreementUrl))
            Add("userAgreementUrl", $"expected an http or https address (or \"\"), found '{UserAgreementUrl}'");
        if (!string.IsNullOrEmpty(MoreGamesUrl) && !WebAddress.IsHttp(MoreGamesUrl))
            Add("moreGamesUrl", $"expected an http or https address (or \"\"), found '{MoreGamesUrl}'");

        if (!string.IsNullOrEmpty(StorePageUrl) && !WebAddress.IsHttp(StorePageUrl))
            Add("storePageUrl", $"expected an http or https address (or \"\"), found '{StorePageUrl}'");
        HouseAds ??= new HouseAdSettings();
        LevelReporting ??= new LevelReportingSettings();
        if (!(HouseAds.ReadyDelaySeconds >= 0)) Add("readyDelaySeconds", $"expected 0 or more seconds, found {HouseAds.ReadyDelaySeconds}");
        if (HouseAds.Ecpm < 0) Add("ecpm", $"expected 0 or more, found {HouseAds.Ecpm}");
        if (!(LevelReporting.ReadyDelaySeconds >= 0)) Add("readyDelaySeconds", $"expected 0 or more seconds, found {LevelReporting.ReadyDelaySeconds}");
        if (!(LevelReporting.ReportDelaySeconds >= 0)) Add("reportDelaySeconds", $"expected 0 or more seconds, found {LevelReporting.ReportDelaySeconds}");
        return list;
    }
}
