using Compass.App.Compass;
using Compass.Engine;

namespace Compass.App.Compass.Letters;

/// <summary>Shows the picture of the compass point the dial's heading falls in (16 points, Japanese or English half).</summary>
public sealed class mojiCntScript : Component
{
    /// <summary>Pictures per half; the English half starts here.</summary>
    public const int HalfLength = 16;

    public GameControllerScript? GameControllerScript;
    public Sprite[] mojiSprites = [];
    public SpriteRenderer? mojiRenderer;
    public int currentMojiIndex = -1;
    public float houi_hani;
    public int baseIndex;

    /// <summary>Picks the half of the pictures and shows the current point in it at once.</summary>
    public void SetLanguage(bool isJapanese)
    {
        baseIndex = isJapanese ? 0 : HalfLength;
        currentMojiIndex = -1;
        UpdateMoji();
    }

    protected override void Start()
    {
        if (GameControllerScript == null)
            GameControllerScript = World.Find("Rashin")?.GetComponent<GameControllerScript>();
        var dial = GameControllerScript;
        if (dial == null)
        {
            Log.Warning("[mojiCntScript] Rashin の GameControllerScript が見つかりません");
            return;
        }
        houi_hani = dial.Kakudo;
        UpdateMoji();
    }

    protected override void Update()
    {
        var dial = GameControllerScript;
        if (dial == null) return;
        houi_hani = dial.Kakudo;
        UpdateMoji();
    }

    /// <summary>Shows the picture for <see cref="houi_hani"/> unless it is already shown.</summary>
    public void UpdateMoji()
    {
        int sector = SectorOf(houi_hani);
        if (sector < 0) return;
        int index = sector + baseIndex;
        if (index == currentMojiIndex) return;
        if (index >= mojiSprites.Length || mojiRenderer == null) return;
        mojiRenderer.Sprite = mojiSprites[index];
        currentMojiIndex = index;
    }

    /// <summary>
    /// The sector of a heading: 15 for north (from 348.75 up to 360 and from 0 below 11.25), k for the point
    /// centred on (k + 1) × 22.5°; negative headings count as sector 0; −1 for 360 and above or not a number.
    /// </summary>
    public static int SectorOf(float h)
    {
        if (float.IsNaN(h) || h >= 360f) return -1;
        if (h < 0f) return 0;
        if (h < 11.25f || h >= 348.75f) return 15;
        for (int k = 0; k < 15; k++)
            if (h < 33.75f + 22.5f * k) return k;
        return 15;
    }
}
