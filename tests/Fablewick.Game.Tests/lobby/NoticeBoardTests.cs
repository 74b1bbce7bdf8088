/*
 * Tests the notice rules directly, by validity and by cache file, and then the board in a running
 * game. Each game test first opens and closes the lobby to create the player, posts its notices
 * with the admin command, and opens the lobby again, because the board belongs to a sign-in. A
 * stored preference carries the request for the board: it is 1 while the board is still due and 0
 * once it has opened. Attendance is left untaken in these visits, as its pop-up is the sign that
 * the start-up checks went on.
 */
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Lobby;

/// <summary>
/// The notice board: which notices are shown, the cache file names made from the server's picture
/// addresses, and, against the real backend with notices an operator posted, the board that opens
/// once after each sign-in (never in review mode), stacks its pictures, continues the lobby's
/// start-up checks as it closes, and on the next sign-in draws its pictures from the cache.
/// </summary>
public sealed class NoticeBoardTests : IAsyncLifetime
{
    /// <summary>
    /// A fixed current time in Unix milliseconds, so the window cases do not depend on the day they
    /// run; it must be a constant to be used in the attributes.
    /// </summary>
    private const long kNOW = 1_770_000_000_000;
    private LobbyVisit? m_Visit;

    public async Task InitializeAsync() => m_Visit = await LobbyVisit.StartAsync("fablewick-notice-");

    public async Task DisposeAsync()
    {
        if (m_Visit is not null) await m_Visit.DisposeAsync();
    }

    /// <summary>
    /// An empty platform fits any, and a start and end of 0 mean no window. Both ends belong to the
    /// window, as the case with start, end and now all equal shows. A start with an end of 0 is not
    /// open-ended: it has already expired.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, true)]
    [InlineData("AOS", 0, 0, true)]
    [InlineData("IOS", 0, 0, false)]
    [InlineData("", kNOW - 1000, kNOW + 1000, true)]
    [InlineData("", kNOW, kNOW, true)]
    [InlineData("", kNOW + 1000, kNOW + 2000, false)]
    [InlineData("", kNOW - 2000, kNOW - 1000, false)]
    [InlineData("", kNOW - 1000, 0, false)]
    public void A_notice_is_shown_on_this_platform_inside_its_window(string platform, long stdt, long eddt, bool valid) =>
        Assert.Equal(valid, UIBaseNotice.IsValid(new NoticeData { PLATFORM = platform, STDT = stdt, EDDT = eddt }, kNOW));

    /// <summary>
    /// The query is dropped, the rest decoded, the last part taken, and only a .png ending removed,
    /// in either case. Thus "..%2F..%2Faccount.png" becomes "../../account.png" and then "account",
    /// while "%2E%2E.png" would leave ".." and so gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/notices/banner.png", "banner")]
    [InlineData("https://cdn.example/a/b/spring.sale.png?v=3", "spring.sale")]
    [InlineData("https://cdn.example/a/photo.PNG", "photo")]
    [InlineData("https://cdn.example/a/photo.jpg", "photo.jpg")]
    [InlineData("https://cdn.example/a/%2E%2E.png", "")]
    [InlineData("https://cdn.example/..%2F..%2Faccount.png", "account")]
    [InlineData("https://cdn.example/", "")]
    [InlineData("", "")]
    public void The_cache_file_is_named_after_the_picture_and_never_leaves_the_cache_folder(string imagePath, string name) =>
        Assert.Equal(name, NoticeCache.GetFileName(imagePath));

    [Fact]
    public void A_picture_that_is_not_a_png_is_cached_as_one()
    {
        using var dir = new TempFolder("fablewick-notice-png-");
        var rgba = new byte[3 * 2 * 4];
        // 24 bytes for 3 by 2 pixels, with values from 0 to 230 that fit a byte without wrapping,
        // so a swapped channel or row would show.
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 10);
        // The three source bytes are no picture, so the file can only come from encoding the
        // pixels. PNG is lossless, which is why they must come back exactly equal.
        Assert.True(NoticeCache.Write(dir.File("picture"), 3, 2, [1, 2, 3], rgba));
        var (data, png) = NoticeCache.Read(dir.File("picture"))!.Value;
        Assert.Equal((3, 2, dir.File("picture") + NoticeCache.kIMAGE_SUFFIX), (data.WIDTH, data.HEIGHT, data.IMAGE_PATH));
        Assert.True(Fablewick.Engine.Media.ImageDecoder.TryDecode(png, out var image, out _));
        Assert.Equal(rgba, image!.Rgba);
    }

    private void PostNotices()
    {
        var notices = Path.Combine(SampleContent.Find(), "Notices");
        // Posted second with a lower order: it is shown first.
        LobbyVisit.Admin(m_Visit!.ServerDir, "notice", "add", "--image", Path.Combine(notices, "notice_flower_week.png"), "--order", "2", "--link", "https://willow.example/flowers");
        LobbyVisit.Admin(m_Visit.ServerDir, "notice", "add", "--image", Path.Combine(notices, "notice_cafe_evening.png"), "--order", "1");
        // The third notice opens in 30 days for one second, so it is stored but must not appear on
        // the board.
        var later = DateTimeOffset.UtcNow.AddDays(30).ToUnixTimeMilliseconds();
        LobbyVisit.Admin(m_Visit.ServerDir, "notice", "add", "--image", Path.Combine(notices, "notice_cafe_evening.png"), "--from", later.ToString(System.Globalization.CultureInfo.InvariantCulture), "--until", (later + 1000).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_board_opens_once_per_sign_in_stacks_its_pictures_and_the_next_sign_in_draws_them_from_the_cache()
    {
        // Creates the player before any notice exists, so the next opening finds no picture in the
        // cache and has to fetch them.
        using (var first = m_Visit!.OpenLobby(takeAttendance: false)) { }
        PostNotices();

        using (var game = m_Visit.OpenLobby(takeAttendance: false))
        {
            Assert.True(game.StepUntil(() => game.GM.HasKey<UINotice>(), 120), "no notice board after the sign-in");
            var board = game.Layer<UINotice>()!;
            // Two of the three posted notices are valid now.
            Assert.Equal(2, board.m_ListSlot.Count);
            // A slot has height 0 until its picture has arrived, and the positions checked below
            // depend on that height.
            Assert.True(game.WaitUntil(() => board.m_ListSlot.TrueForAll(s => s.GetTextureHeight() > 0)), "the pictures did not arrive");
            Assert.All(board.m_ListSlot, s => Assert.False(s.IsFromCache));
            Assert.Equal(1, board.m_ListSlot[0].m_Data!.ORDER_BY_ASC);
            Assert.Equal(0, board.m_ListSlot[0].Transform.LocalPosition.Y);
            // Y grows upwards here, so the second picture hangs below the first by the first one's
            // height: 300 high would put it at -300.
            Assert.Equal(-board.m_ListSlot[0].GetTextureHeight(), board.m_ListSlot[1].Transform.LocalPosition.Y);
            // Opening the board uses up the request, which is what keeps it from opening twice in
            // one sign-in.
            Assert.Equal(0, PreferenceManager.Instance.LoadInt(Constants.kPLAYERPREFS_NOTICE));
            Assert.False(UIBaseNotice.IsNewNotice(DataManager.Instance.ServerData!.NOTICE, NetworkManager.Instance.GetCurrentTime()));
            game.RunFor(0.5f);
            LobbyVisit.Keep(game, "notice");

            // A touch on the second picture opens its link.
            game.Tap(board.m_ListSlot[1].m_Texture!);
            // The host records opened links, so the touch can be checked without a browser.
            Assert.Contains("https://willow.example/flowers", game.Links.Opened);

            // Closing it goes on with the start-up checks: the day's attendance comes next.
            game.PressBack();
            game.Step(2);
            Assert.False(game.GM.HasKey<UINotice>());
            Assert.True(game.StepUntil(() => game.GM.HasKey<UIAttendance>(), 60), "the checks did not go on after the board");
            LobbyVisit.TakeAttendance(game);

            // Shown again in the same sign-in, the lobby does not open the board again.
            var lobby = game.Layer<UILobby>()!;
            // Showing the lobby again gives it another chance to open the board, which the used-up
            // request must prevent.
            lobby.Hide();
            lobby.Show();
            game.Step(5);
            Assert.False(game.GM.HasKey<UINotice>());
        }

        using (var again = m_Visit.OpenLobby(takeAttendance: false))
        {
            Assert.True(again.StepUntil(() => again.GM.HasKey<UINotice>(), 120), "no notice board after the next sign-in");
            var board = again.Layer<UINotice>()!;
            // The data folder is the same as before, so the pictures are at hand at once and no
            // slot holds a packet for fetching one.
            Assert.All(board.m_ListSlot, s => Assert.True(s.IsFromCache && s.GetTextureHeight() > 0 && s.m_Packet is null));
        }
    }

    [Fact]
    public void In_review_mode_the_board_never_opens()
    {
        using (var first = m_Visit!.OpenLobby(takeAttendance: false)) { }
        PostNotices();
        using var game = m_Visit.OpenLobby(takeAttendance: false, review: true);
        game.Step(30);
        Assert.False(game.GM.HasKey<UINotice>());
        // The request is still there: review mode holds the board back without using it up.
        Assert.Equal(1, PreferenceManager.Instance.LoadInt(Constants.kPLAYERPREFS_NOTICE));
    }

    [Fact]
    public void With_no_notice_valid_now_the_board_closes_at_once_and_the_checks_go_on()
    {
        using (var first = m_Visit!.OpenLobby(takeAttendance: false)) { }
        var later = DateTimeOffset.UtcNow.AddDays(30).ToUnixTimeMilliseconds();
        LobbyVisit.Admin(m_Visit.ServerDir, "notice", "add", "--image", Path.Combine(SampleContent.Find(), "Notices", "notice_cafe_evening.png"),
            "--from", later.ToString(System.Globalization.CultureInfo.InvariantCulture), "--until", (later + 1000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var game = m_Visit.OpenLobby(takeAttendance: false);
        // Attendance comes after the board in the checks, so reaching it shows that a board with
        // nothing to show did not block them.
        Assert.True(game.StepUntil(() => game.GM.HasKey<UIAttendance>(), 120), "the checks stopped at the empty board");
        Assert.False(game.GM.HasKey<UINotice>());
        // The request counts as used even though no picture was shown.
        Assert.Equal(0, PreferenceManager.Instance.LoadInt(Constants.kPLAYERPREFS_NOTICE));
    }
}
