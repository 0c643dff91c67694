/*
 * Checks LinkPolicy.Decide on its own, with no process started. Two tables feed two theories: an
 * allowed link must yield an exact target, and a refused one must yield no target and a reason
 * containing a given fragment. A new rule in the policy needs a row in the matching table.
 */
using Compass.Desktop.Links;

namespace Compass.Desktop.Tests.Links;

public class LinkPolicyTests
{
    /// <summary>
    /// Each row is a link and the target expected for it. Web and mail links come out exactly as
    /// given, with letter case, Japanese text and percent escapes untouched. Store links are
    /// rebuilt as web addresses that keep only the id:
    /// "details?id=com.example.compass&amp;referrer=menu" loses its referrer.
    /// </summary>
    public static TheoryData<string, string> Opened => new()
    {
        { "https://example.com/privacy_j.html", "https://example.com/privacy_j.html" },
        { "http://example.com/", "http://example.com/" },
        { "HTTPS://Example.com/Path?q=1#frag", "HTTPS://Example.com/Path?q=1#frag" },
        { "https://example.com/お問い合わせ", "https://example.com/お問い合わせ" },
        { "mailto:support@example.com?subject=Compass", "mailto:support@example.com?subject=Compass" },
        { "mailto:support@example.com", "mailto:support@example.com" },
        { "mailto:a@example.com,b@example.jp?Subject=%E5%95%8F&body=line%0D%0Aline", "mailto:a@example.com,b@example.jp?Subject=%E5%95%8F&body=line%0D%0Aline" },
        { "mailto:%E3%81%82@example.com", "mailto:%E3%81%82@example.com" },
        { "market://details?id=com.example.compass", "https://play.google.com/store/apps/details?id=com.example.compass" },
        { "market://details?id=com.example.compass&referrer=menu", "https://play.google.com/store/apps/details?id=com.example.compass" },
        { "market://dev?id=5700313618786177705", "https://play.google.com/store/apps/dev?id=5700313618786177705" },
    };

    [Theory]
    [MemberData(nameof(Opened))]
    public void Web_mail_and_store_links_go_out(string url, string target)
    {
        var decision = LinkPolicy.Decide(url);
        // The refusal is passed as the failure message, so a wrongly refused link shows its
        // reason.
        Assert.True(decision.Allowed, decision.Refusal);
        Assert.Equal(target, decision.Target);
    }

    /// <summary>
    /// Each row is a link and a fragment of the expected reason, which also pins which rule
    /// answers. A bare "/etc/passwd" is refused as 'file:', and ATTACHMENT is reported in lower
    /// case. Direction controls count both raw and escaped: %E2%80%AE is the UTF-8 form of U+202E.
    /// In the store row that carries it, this reason is expected rather than the one about the
    /// package id.
    /// </summary>
    public static TheoryData<string?, string> Refused => new()
    {
        { null, "empty" },
        { "", "empty" },
        { "file:///etc/passwd", "not 'file:'" },
        { "/etc/passwd", "not 'file:'" },
        { "javascript:alert(1)", "not 'javascript:'" },
        { "intent://scan/#Intent;scheme=zxing;end", "not 'intent:'" },
        { "ftp://example.com/x", "not 'ftp:'" },
        { "example.com", "not a complete address" },
        { "-h", "not a complete address" },
        { "https://example.com/\nrm", "control characters" },
        { "market://details?id=", "no valid package id" },
        { "market://details?id=com.x;rm -rf", "no valid package id" },
        { "market://details", "no valid package id" },
        { "market://search?q=compass", "market://details?id=PACKAGE" },
        { "market://dev?id=abc;x", "no valid developer id" },
        { "market://details/extra?id=com.x", "market://details?id=PACKAGE" },
        { "mailto:", "" },
        { "mailto:support@example.com?attach=/etc/passwd", "only a subject and a body, not 'attach'" },
        { "mailto:support@example.com?subject=x&ATTACHMENT=%2Fetc%2Fpasswd", "not 'attachment'" },
        { "mailto:support@example.com?subject=x&bcc=other@example.com", "not 'bcc'" },
        { "mailto:support@example.com?to=other@example.com", "not 'to'" },
        { "mailto:?subject=hello", "the mail address is empty" },
        { "mailto:not-an-address?subject=x", "not a valid mail address" },
        { "mailto:a@example.com,--help", "not a valid mail address" },
        { "mailto:a@b@example.com", "not a valid mail address" },
        { "https://example.com/\u202Egnp.exe", "bidirectional control characters" },
        { "https://example.com/%E2%80%AEgnp.exe", "bidirectional control characters" },
        { "https://example.com/a\u2066b", "bidirectional control characters" },
        { "https://example.com/a\u200Fb", "bidirectional control characters" },
        { "mailto:support@example.com?subject=%E2%80%8F", "bidirectional control characters" },
        { "market://details?id=com.example%E2%80%AE", "bidirectional control characters" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_else_is_refused_with_a_reason(string? url, string reason)
    {
        var decision = LinkPolicy.Decide(url);
        Assert.False(decision.Allowed);
        Assert.Null(decision.Target);
        // A case-sensitive substring match, so the wording around the fragment may change freely.
        // The empty fragment of the "mailto:" row matches any text, but a null refusal would still
        // fail.
        Assert.Contains(reason, decision.Refusal);
    }
}
