/*
 * Builds the leaderboard screen inside a given container, together with the ranking service it
 * reads from. Build creates the service and the screen's component first, then the panel with its
 * notices, list and Back button, and finally hands the component its references. RankTemplate
 * makes one row pattern and is called four times, for the three medal places and the general row.
 * No real rows are made here: the list starts empty and the patterns wait under a hidden holder.
 */
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The leaderboard screen: a tall panel with the offline line, the scrolling rows (gold, silver
/// and bronze for the first three, the player's own row in mint, apart from the medals' colours) and Back; and the ranking
/// service, on an object of its own so that it listens from the start whatever screen shows.
/// </summary>
internal static class LeaderboardBuilder
{
    public const string ServiceName = "LeaderboardService";

    /// <summary>
    /// The screen's component is added before the panel's contents because the Back button needs
    /// its BackButtonAction.
    /// </summary>
    public static LeaderboardParts Build(Scene scene, SceneObject screen)
    {
        // Created without a parent, unlike the rest, so hiding the screen does not deactivate the
        // service.
        var service = scene.CreateObject(ServiceName).AddComponent<Leaderboard>();
        var ui = UiKit.StartWithMenus(screen.AddComponent<LeaderboardUI>());

        var panel = UiKit.Dialog(scene, screen, ScreenLayout.LeaderboardPanelSize, GameContent.LeaderboardTitle, ScreenLayout.LeaderboardTitleWidth);
        var offline = UiKit.Label(scene, "Offline", panel, ScreenLayout.LeaderboardOffline, ScreenLayout.LeaderboardOfflineSize,
            GameContent.LeaderboardOffline, GameContent.CaptionSize, GameContent.Rose).SceneObject;
        // The offline line starts hidden while the loading line below is left visible, so a newly
        // built screen reads as loading.
        offline.SetActive(false);
        var loading = UiKit.Label(scene, "Loading", panel, ScreenLayout.LeaderboardLoading, ScreenLayout.LeaderboardOfflineSize,
            GameContent.LeaderboardLoading, GameContent.CaptionSize, GameContent.Haze).SceneObject;
        ui.loadingNotice = loading;

        var list = UiKit.Element(scene, "Ranks", panel, ScreenLayout.LeaderboardList, ScreenLayout.LeaderboardListSize);
        var ranks = list.AddComponent<VerticalList>();
        ranks.Spacing = ScreenLayout.RankSpacing;

        // Templates wait, hidden, on the screen; the screen copies them into the list.
        var templateHolder = scene.CreateObject("RankTemplates", screen);
        // Hiding the holder hides the rows under it while their own active flags stay on. A copy
        // placed under the visible list therefore shows without being switched on.
        templateHolder.SetActive(false);
        // The order matters to readers of the list: places 1, 2 and 3, then the general row,
        // marked with position -1.
        var templates = new List<SceneObject>
        {
            RankTemplate(scene, templateHolder, "RankGold", 1, GameContent.Gold, GameContent.Plum),
            RankTemplate(scene, templateHolder, "RankSilver", 2, GameContent.Silver, GameContent.Plum),
            RankTemplate(scene, templateHolder, "RankBronze", 3, GameContent.Bronze, GameContent.Plum),
            RankTemplate(scene, templateHolder, "Rank", -1, GameContent.Well, GameContent.Cream),
        };

        var back = UiKit.PillButton(scene, "Back", panel, new Vector2(0f, ScreenLayout.FooterY(ScreenLayout.LeaderboardPanelSize)),
            ScreenLayout.LeaderboardBackSize, PictureNames.IconBack, GameContent.BackLabel, GameContent.LabelSize, GameContent.Mint, GameContent.Plum, ui.BackButtonAction);

        // The component and the returned parts receive the same templates list, so a change made
        // through one would be seen through the other.
        ui.ranksContainer = list;
        ui.rankItemTemplates = templates;
        ui.offlineNotice = offline;
        ui.leaderboard = service;
        return new LeaderboardParts(screen, service, ui, ranks, templates, offline, loading, back);
    }

    /// <summary>
    /// Builds one row pattern, with ink colouring its three texts. The position, name and score set
    /// here are placeholders, as is the profile icon that stands in for the avatar.
    /// </summary>
    private static SceneObject RankTemplate(Scene scene, SceneObject holder, string name, int position, Color face, Color ink)
    {
        var row = UiKit.Element(scene, name, holder, Vector2.Zero, ScreenLayout.RankSize);
        var item = row.AddComponent<RankItem>();
        item.specialPosition = position;
        item.avatarBackground = UiKit.Panel(scene, "Background", row, Vector2.Zero, ScreenLayout.RankSize, face, blocksTouches: false);
        // Same size and place as the plain background and made after it, so it covers that one
        // when switched on. It must stay ahead of the texts and avatar, or it would cover them
        // too.
        item.avatarBackgroundCurrent = UiKit.Panel(scene, "BackgroundCurrent", row, Vector2.Zero, ScreenLayout.RankSize, GameContent.OwnRank, blocksTouches: false);
        item.avatarBackgroundCurrent.SceneObject.SetActive(false);
        item.positionText = UiKit.Label(scene, "Position", row, new Vector2(ScreenLayout.RankPositionX, 0f), ScreenLayout.RankPositionBox, "0", GameContent.RankTextSize, ink);
        UiKit.Picture(scene, "AvatarFrame", row, new Vector2(ScreenLayout.RankAvatarX, 0f), new Vector2(ScreenLayout.RankAvatarFrameSize), PictureNames.ButtonRound, GameContent.Lilac);
        item.avatar = UiKit.Picture(scene, "Avatar", row, new Vector2(ScreenLayout.RankAvatarX, 0f), new Vector2(ScreenLayout.RankAvatarSize), PictureNames.IconProfile, Color.White);
        item.avatar.PreserveAspect = true;
        item.avatarNameText = UiKit.Label(scene, "Name", row, ScreenLayout.RankName, ScreenLayout.RankNameBox, string.Empty, GameContent.RankTextSize, ink, TextAlignment.Left);
        // Player names vary in length, so a name too long for its box is cut with an ellipsis
        // instead of running towards the score.
        item.avatarNameText.Ellipsis = true;
        item.scoreText = UiKit.Label(scene, "Score", row, ScreenLayout.RankScore, ScreenLayout.RankScoreBox, string.Empty, GameContent.RankTextSize, ink, TextAlignment.Right);
        return row;
    }
}
