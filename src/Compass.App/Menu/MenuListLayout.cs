using Compass.App.Art;
using Compass.Engine;

namespace Compass.App.Menu;

/// <summary>
/// Stacks the panel's shown entries from the top and fits the panel around them, so a hidden entry (the
/// consent entry outside the consent region) leaves no gap.
/// </summary>
public sealed class MenuListLayout : Component
{
    /// <summary>The panel whose picture and size follow the entries.</summary>
    public GameObject? panel;
    /// <summary>The title, kept in the header band.</summary>
    public GameObject? title;
    /// <summary>The entries, top to bottom.</summary>
    public List<GameObject> rows = [];
    /// <summary>What sits under the entries, top to bottom, with the height each takes.</summary>
    public List<(GameObject Item, float Height)> footer = [];

    /// <summary>Panel width.</summary>
    public const int Width = 960;
    /// <summary>Height of an entry.</summary>
    public const int RowHeight = 100;
    private const float RowGap = 12, TopGap = 30, FooterGap = 34, BottomGap = 26;

    /// <summary>Places the shown entries and the footer and sizes the panel to them.</summary>
    public void Arrange()
    {
        var shown = rows.Where(r => r.IsAlive && r.ActiveSelf).ToList();
        float list = shown.Count * (RowHeight + RowGap) - (shown.Count > 0 ? RowGap : 0);
        float height = PopupArt.HeaderHeight + TopGap + list + FooterGap + footer.Sum(f => f.Height) + BottomGap;
        int h = (int)MathF.Ceiling(height);
        if (panel.Alive() is { } p)
        {
            p.RectTransform!.SizeDelta = new Vector2(Width, h);
            if (p.GetComponent<SpriteRenderer>() is { } face) face.Sprite = PopupArt.Panel(Width, h);
        }
        float top = h / 2f;
        if (title.Alive() is { } t) t.Transform.LocalPosition = new Vector3(0, top - PopupArt.HeaderHeight / 2f, 0);
        float y = top - PopupArt.HeaderHeight - TopGap - RowHeight / 2f;
        foreach (var row in shown)
        {
            row.Transform.LocalPosition = new Vector3(0, y, 0);
            y -= RowHeight + RowGap;
        }
        y += RowHeight / 2f + RowGap - FooterGap;
        foreach (var (item, itemHeight) in footer)
        {
            item.Transform.LocalPosition = new Vector3(item.Transform.LocalPosition.X, y - itemHeight / 2f, 0);
            y -= itemHeight;
        }
    }
}
