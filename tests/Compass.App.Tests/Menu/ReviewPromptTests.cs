/*
 * Takes the star prompt from the menu's Review_btn to the page it opens and the value it saves.
 * The helpers send taps and read the state back from sprite names, since the lit stars and the
 * send button are told apart only by their pictures here. Stars count from 0: 3 and 4 go to the
 * store page at once, while 1 and 2 only light up and activate the send button, which leads to the
 * feedback page. Both routes save review as 1 and hide the prompt, whereas the close button
 * destroys it and saves nothing.
 */
using Compass.App.Menu.Review;
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Menu;

public class ReviewPromptTests
{
    private const string StorePage = "market://details?id=com.example.compass";

    /// <summary>
    /// Can be called again on the same menu, since Review_btn closes the panel and the next call
    /// opens a new one. The lookup by tag must then return the new prompt although the rated one
    /// still exists, inactive.
    /// </summary>
    private static GameObject OpenPrompt(MenuHost menu)
    {
        menu.OpenMenu();
        menu.TapEntry("Review_btn");
        menu.Host.StepSeconds(0.8);
        return menu.World.FindWithTag("review") ?? throw new InvalidOperationException("No prompt.");
    }

    private static void TapStar(MenuHost menu, GameObject prompt, int index) => Tap(menu, prompt.FindChild($"panel/stars/star_{index}")!);

    /// <summary>
    /// Which object the tap reached is not checked, unlike in MenuHost.TapEntry, because one test
    /// taps the idle send button and expects nothing to happen.
    /// </summary>
    private static void Tap(MenuHost menu, GameObject target)
    {
        menu.World.Input.Tap(HeadlessHost.TapArea(target));
        menu.Host.Step();
    }

    /// <summary>
    /// Sprite names in index order, so a test can compare the whole row at once.
    /// </summary>
    private static List<string> Stars(GameObject prompt) =>
        [.. Enumerable.Range(0, 5).Select(i => prompt.FindChild($"panel/stars/star_{i}")!.GetComponent<SpriteRenderer>()!.SpriteName!)];

    private static string Send(GameObject prompt) => prompt.FindChild("panel/rate_btn")!.GetComponent<SpriteRenderer>()!.SpriteName!;

    [Theory]
    [InlineData(true, "レビュー・評価のお願い", StoreReviewController.MessageJa)]
    [InlineData(false, "Rate & Review us", StoreReviewController.MessageEn)]
    public void Prompt_opens_from_the_menu_with_its_texts_no_star_lit_and_an_idle_send_button_that_cannot_be_tapped(bool japanese, string title, string message)
    {
        var menu = new MenuHost(japanese);
        var prompt = OpenPrompt(menu);
        Assert.Same(menu.Host.Get("Canvas_PopUp"), prompt.Parent);
        Assert.Equal(title, prompt.FindChild("panel/title")!.GetComponent<TextElement>()!.Text);
        Assert.Equal(message, prompt.FindChild("panel/body")!.GetComponent<TextElement>()!.Text);
        Assert.All(Stars(prompt), s => Assert.Equal("review_star_off", s));
        Assert.Equal(japanese ? "review_send_j_idle" : "review_send_e_idle", Send(prompt));

        // With no star chosen the button must neither open a page nor hide the prompt.
        Tap(menu, prompt.FindChild("panel/rate_btn")!);
        Assert.Empty(menu.Opened);
        Assert.True(prompt.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_high_star_goes_to_the_store_page_at_once_saves_review_and_hides_the_prompt(int star)
    {
        var menu = new MenuHost();
        var prompt = OpenPrompt(menu);
        TapStar(menu, prompt, star);
        Assert.Equal([StorePage], menu.Opened);
        Assert.Equal(1, menu.Fakes.SaveStore.GetInt("review"));
        // Hidden, not destroyed: the object stays alive with ActiveSelf false, so its send button
        // can still be read below.
        Assert.True(prompt.IsAlive);
        Assert.False(prompt.ActiveSelf);
        Assert.Equal("review_send_j_idle", Send(prompt));
    }

    [Theory]
    [InlineData(true, "j")]
    [InlineData(false, "e")]
    public void Star_1_lights_stars_0_and_1_and_activates_the_send_button_in_the_display_language(bool japanese, string lang)
    {
        var menu = new MenuHost(japanese);
        var prompt = OpenPrompt(menu);
        TapStar(menu, prompt, 1);
        // A tap lights the chosen star and those before it: index 1 gives two lit and three unlit.
        Assert.Equal(["review_star_on", "review_star_on", "review_star_off", "review_star_off", "review_star_off"], Stars(prompt));
        Assert.Equal($"review_send_{lang}_active", Send(prompt));
        Assert.Empty(menu.Opened);
        // Choosing a low star is not yet a rating; the key appears only once the send button is
        // tapped.
        Assert.False(menu.Fakes.SaveStore.HasKey("review"));
    }

    [Fact]
    public void Star_2_then_star_4_goes_to_the_store_page()
    {
        var menu = new MenuHost();
        var prompt = OpenPrompt(menu);
        TapStar(menu, prompt, 2);
        Assert.Equal(["review_star_on", "review_star_on", "review_star_on", "review_star_off", "review_star_off"], Stars(prompt));
        // The earlier low choice does not bind: star 4 still goes straight to the store, without
        // the send button.
        TapStar(menu, prompt, 4);
        Assert.Equal([StorePage], menu.Opened);
        Assert.False(prompt.ActiveSelf);
    }

    [Fact]
    public void Star_2_then_the_send_button_goes_to_the_feedback_page()
    {
        var menu = new MenuHost();
        var prompt = OpenPrompt(menu);
        TapStar(menu, prompt, 2);
        Tap(menu, prompt.FindChild("panel/rate_btn")!);
        Assert.Equal([menu.Config.Link("TAV_and_Rev")], menu.Opened);
        Assert.Equal(1, menu.Fakes.SaveStore.GetInt("review"));
        Assert.False(prompt.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Close_button_destroys_the_prompt_and_never_writes_review(int starFirst)
    {
        var menu = new MenuHost();
        var prompt = OpenPrompt(menu);
        // -1 stands for closing without touching a star; 0 checks that a star already chosen is
        // discarded on closing.
        if (starFirst >= 0) TapStar(menu, prompt, starFirst);
        Tap(menu, prompt.FindChild("panel/btn_close")!);
        Assert.False(prompt.IsAlive);
        Assert.False(menu.Fakes.SaveStore.HasKey("review"));
        Assert.Empty(menu.Opened);
    }

    [Fact]
    public void After_a_rating_the_old_prompt_stays_hidden_and_a_new_one_starts_fresh()
    {
        var menu = new MenuHost();
        var first = OpenPrompt(menu);
        TapStar(menu, first, 1);
        Tap(menu, first.FindChild("panel/rate_btn")!);

        var second = OpenPrompt(menu);
        Assert.NotSame(first, second);
        // The rated prompt is still in the world when the second opens, so the checks that follow
        // must use the second one.
        Assert.True(first.IsAlive && !first.ActiveSelf);
        Assert.All(Stars(second), s => Assert.Equal("review_star_off", s));
        Assert.Equal("review_send_j_idle", Send(second));
        Tap(menu, second.FindChild("panel/rate_btn")!);
        // The one address is the first prompt's feedback page; the tap on the second prompt's idle
        // button added nothing.
        Assert.Single(menu.Opened);

        TapStar(menu, second, 4);
        Assert.Equal(StorePage, menu.Opened[^1]);
    }

    [Fact]
    public void A_star_without_a_controller_logs_and_does_nothing()
    {
        var menu = new MenuHost();
        // Index 4 would open the store page if a controller were set, so the empty list below
        // shows that the star stopped after logging.
        var star = menu.Host.Get("Canvas").AddChild("stray").AddComponent(new StarButtonScript { starIndex = 4 });
        star.onClickAct();
        Assert.Contains("StoreReviewController が設定されていません！", menu.World.Log.Texts(LogLevel.Error));
        Assert.Empty(menu.Opened);
    }
}
