/*
 * Checks the points where the game talks to its host, Android sharing and analytics, and two
 * pieces of screen content, the promo picture and the short notice. The services keep a record of
 * what was asked of them, so the tests act on a component and then compare that record. Most
 * expected lists are compared in order, which makes the sequence of calls part of what is tested.
 */
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Services;

namespace Furrow.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class ServiceHookTests
{
    [Fact]
    public void OnEnableAd_AsksForAnAdEveryTimeItsPanelIsShown()
    {
        var rt = new Runtime();
        var panel = rt.CreateObject("Panel");
        panel.SetActive(false);
        // The component is added while the panel is inactive, so adding it asks for nothing. Just
        // the two activations that follow count, and hiding the panel in between adds no request.
        panel.AddComponent<OnEnableAd>();

        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);

        Assert.Equal(2, rt.Log.Entries.Count(e => e.Text == "OnEnable +ad"));
        Assert.Equal(["ChaPing", "ChaPing"], rt.Service<HostBridge>().Requests);
    }

    /// <summary>
    /// The fixed seed makes the 6000 draws repeat exactly. Pictures 0 and 1 should each get about
    /// 3000, with 10% allowed either way, and picture 2 at most five.
    /// </summary>
    [Fact]
    public void Promo_DrawsPictures0And1EvenlyAnd2AlmostNever()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 12345 });
        var o = rt.CreateObject("Promo");
        var image = o.AddComponent<Image>();
        var promo = o.AddComponent<Promo>();
        promo.promos = ["a", "b", "c"];
        var counts = new int[3];
        for (int i = 0; i < 6000; i++)
        {
            promo.UpdatePromo();
            counts[promo.Shown]++;
            // The index in Shown and the sprite on the Image must change together, since the count
            // above rests on Shown alone.
            Assert.Equal(promo.promos[promo.Shown], image.Sprite);
        }
        Assert.InRange(counts[0], 2700, 3300);
        Assert.InRange(counts[1], 2700, 3300);
        Assert.InRange(counts[2], 0, 5);
    }

    [Fact]
    public void Promo_DrawsAtStartAndOpensItsLinkThroughTheHost()
    {
        var rt = new Runtime();
        // The bridge must be bound before the link is opened; that is how the host's request gets
        // into the bridge's own list.
        rt.Service<HostBridge>().Bind(rt);
        var o = rt.CreateObject("Promo");
        var image = o.AddComponent<Image>();
        var promo = o.AddComponent<Promo>();
        promo.promos = ["a", "b", "c"];
        // UpdatePromo is not called here, so the picture has to come from the component's first
        // frame.
        rt.Step(1f / 60f);
        Assert.Contains(image.Sprite, promo.promos);

        promo.customLinks("https://furrow.example/more");
        Assert.Equal("https://furrow.example/more", rt.Host.All[^1].Argument);
        Assert.Equal("OpenUrl https://furrow.example/more", rt.Service<HostBridge>().Requests[^1]);
    }

    [Fact]
    public void Share_SendsSubjectThenTextAndStartsTheActivity()
    {
        var rt = new Runtime();
        var share = rt.CreateObject("Share").AddComponent<Share>();
        // The action, type and extras have to be on the intent before startActivity sends it, so
        // the list below checks their order as well as their content.
        share.ShareText();

        var calls = rt.Service<AndroidIntents>().Calls.Select(c => c.ToString());
        Assert.Equal(
        [
            "new android.content.Intent",
            "setAction android.intent.action.SEND",
            "setType text/plain",
            "putExtra android.intent.extra.SUBJECT | " + GameInfo.Title,
            "putExtra android.intent.extra.TEXT | " + GameInfo.StorePage + "  Enjoy Rivedad ev ara Deviver",
            "startActivity",
        ], calls);
    }

    /// <summary>
    /// Each share builds a new intent with five calls, so two shares leave ten. The first five are
    /// compared in full and hold no subject extra.
    /// </summary>
    [Fact]
    public void ShareNetwork_SendsTheTextExtraAlone()
    {
        var rt = new Runtime();
        var share = rt.CreateObject("Share").AddComponent<ShareNetwork>();
        share.link = "https://furrow.example/store";
        share.shareText();
        share.shareText();

        var calls = rt.Service<AndroidIntents>().Calls.Select(c => c.ToString()).ToList();
        Assert.Equal(10, calls.Count);
        Assert.Equal(
        [
            "new android.content.Intent",
            "setAction android.intent.action.SEND",
            "setType text/plain",
            "putExtra android.intent.extra.TEXT | https://furrow.example/store",
            "startActivity",
        ], calls.Take(5));
        Assert.Equal(2, rt.Service<AndroidIntents>().Started.Count);
    }

    /// <summary>
    /// Calls made on the bridge and requests made on the host are interleaved, so the record must
    /// keep the order in which they happened and not group them by source. A second subscription
    /// from the repeated Bind would list the OpenUrl and Quit requests twice.
    /// </summary>
    [Fact]
    public void HostBridge_RecordsItsCallsAndTheHostsRequestsInOneOrder()
    {
        var rt = new Runtime();
        var bridge = rt.Service<HostBridge>();
        bridge.Bind(rt);
        bridge.Bind(rt); // binding twice records nothing twice
        bridge.Call("ChaPing");
        rt.Host.OpenUrl("https://furrow.example/a");
        bridge.Call("KeFu");
        rt.Host.Quit();

        Assert.Equal(["ChaPing", "OpenUrl https://furrow.example/a", "KeFu", "Quit"], bridge.Requests);
        Assert.Equal("", rt.Prefs.GetString(PrefKeys.VersionNum)); // no channel set: no answer
    }

    /// <summary>
    /// Custom events carry no level number, even when the name ends in a digit as "Complete3" does.
    /// An empty name is refused with an exception.
    /// </summary>
    [Fact]
    public void Analytics_KeepsEventsInOrder()
    {
        var a = new Analytics();
        a.ReportGameStart();
        a.ReportLevelStart(3);
        a.CustomEvent("Complete3");
        a.ReportLevelComplete(3);
        a.ReportLevelFailed(16);
        Assert.Equal(
        [
            new AnalyticsEvent("GameStart", null), new AnalyticsEvent("LevelStart", 3), new AnalyticsEvent("Complete3", null),
            new AnalyticsEvent("LevelComplete", 3), new AnalyticsEvent("LevelFailed", 16),
        ], a.Events);
        Assert.Throws<ArgumentException>(() => a.CustomEvent(""));
    }

    /// <summary>
    /// The time scale is zero, so the fade has to run on unscaled time. The notice is opaque at 1.0
    /// s, part faded but alive at 1.7 s, and gone by 2.1 s.
    /// </summary>
    [Fact]
    public void ScreenNotice_FadesAndGoesAfterAboutTwoSecondsEvenWhenPaused()
    {
        var rt = new Runtime();
        rt.Clock.TimeScale = 0f;
        var notice = ScreenNotice.Show(rt, "Copied");
        var text = notice.GetComponentInChildren<Text>()!;
        rt.Advance(1.0);
        Assert.Equal(255, text.Color.A);
        rt.Advance(0.7);
        Assert.True(notice.IsAlive);
        Assert.True(text.Color.A < 255);
        rt.Advance(0.4);
        Assert.False(notice.IsAlive);
    }
}
