/*
 * Uses the language check on "Localization" to choose one of two template sets, then instantiates
 * name, art and button under canvas in that order; only the non-Japanese path also rewrites the
 * score text.
 */
using Compass.Engine;

namespace Compass.App.Shell.Startup;

/// <summary>Builds the title screen in the display language of "Localization": title name, title art and start button.</summary>
public sealed class Title_controller_Script : Component
{
    public const string ScoreTextEn = "This compass app is used in movies and dramas. Why don't you go out with the same compass as in the video?Check the [TAVINO site] for details!";

    public GameObject? score_object;
    public Template? title_name_j;
    public Template? title_name_e;
    public Template? title_img_j;
    public Template? title_img_e;
    public Template? start_btn_j;
    public Template? start_btn_e;
    public GameObject? canvas;

    protected override void Start()
    {
        if (LocalizationController.IsJapaneseOn(World, "Localization"))
        {
            Copy(title_name_j);
            Copy(title_img_j);
            Copy(start_btn_j);
            return;
        }
        Copy(title_name_e);
        Copy(title_img_e);
        Copy(start_btn_e);
        // Inactive children are searched too, so a hidden text is also changed. With no object or
        // no text the step is skipped.
        var score = score_object.Alive()?.GetComponentInChildren<TextElement>(includeInactive: true);
        if (score != null) score.Text = ScoreTextEn;
    }

    private void Copy(Template? template)
    {
        // An unset template is passed over, so the remaining pieces still appear.
        if (template is not null) Instantiate(template, canvas);
    }
}
