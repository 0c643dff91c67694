using System.Text.RegularExpressions;

namespace Compass.Desktop.Links;

/// <summary>
/// Which links leave the program: web addresses as they are, mail addresses with a subject and body at most, the
/// phone store's app and developer pages as the store's public web pages; nothing else (no files, no other programs'
/// schemes, no mail that attaches files or adds receivers, no text that reads in another order than it is written).
/// </summary>
public static partial class LinkPolicy
{
    /// <summary>The public web page of the Android store's app page for a package id.</summary>
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    /// <summary>The public web page of the Android store's developer page for a developer id.</summary>
    public const string StoreDeveloperWebPage = "https://play.google.com/store/apps/dev?id=";

    private const int MaxLength = 4096;

    /// <summary>Decides for <paramref name="url"/>; web and mail addresses go out unchanged.</summary>
    public static LinkDecision Decide(string? url)
    {
        if (string.IsNullOrEmpty(url)) return LinkDecision.Refuse("the address is empty");
        if (url.Length > MaxLength) return LinkDecision.Refuse("the address is too long");
        if (url.Any(char.IsControl)) return LinkDecision.Refuse("the address holds control characters");
        // Written plainly or percent-encoded, these make an address show as another one.
        if (HasBidiControl(url) || HasBidiControl(Unescape(url))) return LinkDecision.Refuse("the address holds bidirectional control characters");
        // Read here rather than as a Uri, which takes neither several receivers nor some valid addresses.
        if (url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) return Mail(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return LinkDecision.Refuse("it is not a complete address");

        switch (uri.Scheme)
        {
            case "https" or "http":
                return string.IsNullOrEmpty(uri.Host) ? LinkDecision.Refuse("the web address has no host") : LinkDecision.Open(url);
            case "market":
                return StorePage(uri);
            default:
                return LinkDecision.Refuse($"only web, mail and store addresses are opened, not '{uri.Scheme}:'");
        }
    }

    // mailto:ADDRESS[,ADDRESS…][?subject=…&body=…]: fields beyond these (attach, cc, bcc, …) are refused.
    private static LinkDecision Mail(string url)
    {
        var rest = url["mailto:".Length..];
        int q = rest.IndexOf('?');
        var to = q < 0 ? rest : rest[..q];
        if (to.Length == 0) return LinkDecision.Refuse("the mail address is empty");
        foreach (var address in to.Split(','))
            if (!MailAddress().IsMatch(Unescape(address))) return LinkDecision.Refuse("it is not a valid mail address");
        if (q < 0) return LinkDecision.Open(url);
        foreach (var pair in rest[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = Unescape(pair.Split('=')[0]).ToLowerInvariant();
            if (name is not ("subject" or "body")) return LinkDecision.Refuse($"a mail address may carry only a subject and a body, not '{name}'");
        }
        return LinkDecision.Open(url);
    }

    private static string Unescape(string text)
    {
        try { return Uri.UnescapeDataString(text); }
        catch (UriFormatException) { return text; }
    }

    private static bool HasBidiControl(string text) =>
        text.Any(c => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'));

    [GeneratedRegex(@"^[\p{L}\p{N}.!#$%&'*+/=^_`{|}~-]+@[\p{L}\p{N}-]+(\.[\p{L}\p{N}-]+)*$")]
    private static partial Regex MailAddress();

    private static LinkDecision StorePage(Uri uri)
    {
        var page = uri.AbsolutePath is "" or "/" ? uri.Host.ToLowerInvariant() : "";
        string? id = null;
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            if (eq > 0 && pair[..eq] == "id") id = Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        return page switch
        {
            "details" when id is not null && PackageId().IsMatch(id) => LinkDecision.Open(StoreWebPage + id),
            "details" => LinkDecision.Refuse("the store address has no valid package id"),
            "dev" when id is not null && DeveloperId().IsMatch(id) => LinkDecision.Open(StoreDeveloperWebPage + id),
            "dev" => LinkDecision.Refuse("the store address has no valid developer id"),
            _ => LinkDecision.Refuse("only store addresses of the form market://details?id=PACKAGE or market://dev?id=DEVELOPER are opened"),
        };
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)*$")]
    private static partial Regex PackageId();

    [GeneratedRegex(@"^[0-9]{1,30}$")]
    private static partial Regex DeveloperId();
}
