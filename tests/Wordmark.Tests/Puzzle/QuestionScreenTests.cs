/*
 * Checks the question screen around the board: paging through the level, resetting a page for its
 * next question, the price of the info text, the way back and the keyboard. The screen shows the
 * questions on a ring of three pages, so a page comes back with another question after three
 * steps, and much of the checking is about what must not be left on it. Tests open a
 * PuzzleSession, act by taps, key presses or ChangePanel, and call Settle before the next page
 * turn, because a turn asked for during a move is not carried out. The question number and the
 * hint total are static state that the tests read directly.
 */
using System.Numerics;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Puzzle;

public sealed class QuestionScreenTests
{
    /// <summary>
    /// The first two rows cross the ends of the level, 24 to 1 and 1 to 24. The other two reach
    /// question 7 from either side, as it is the one with no edited image.
    /// </summary>
    [Theory]
    [InlineData(24, true, 1)]
    [InlineData(1, false, 24)]
    [InlineData(6, true, 7)]
    [InlineData(8, false, 7)]
    public void Paging_goes_round_the_level_and_builds_the_board_of_the_new_question(int from, bool forward, int to)
    {
        using var s = new PuzzleSession(pack => { });
        s.Open(index: from);
        var left = s.Area;

        s.Tap((forward ? s.Menu.ileriButon : s.Menu.oncekiButon)!.GameObject);
        Assert.Equal(to, GameMenu.index);
        Assert.NotSame(left, s.Area);
        Assert.Contains("Info Closed", s.Game.LogLines);
        // The board keeps the letters of the key only, so the expected key is reduced the same
        // way.
        Assert.Equal(AnswerKey.LettersOnly(FixturePack.KeyOf(to)), s.Board.cevapAnahtari);
        Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Area.notedit.Sprite!.Name);

        // Logo 7 has no edited image in the fixture pack: the plain one stands in for it.
        Assert.Equal(to == 7 ? "7" : to + "e", s.Area.edit.Sprite!.Name);
        // The page being left is still shown during the move, so the count of shown pages is right
        // only after it ends.
        s.Settle();
        Assert.Single(s.Menu.alanlar, a => a.tumAlan.ActiveSelf);
        Assert.True(s.Area.tumAlan.ActiveSelf);
    }

    /// <summary>A pale mark keeps its colour on a card of its own; the page that showed it shows the next logo on white again.</summary>
    [Fact]
    public void The_logo_card_takes_the_colour_its_question_names_and_white_again_for_the_next_question_on_that_page()
    {
        // The question is written as raw JSON so that it can carry a "kart" colour, given there
        // without the leading #.
        using var s = new PuzzleSession(pack => pack.File("Sorular/1/1_3.json", """{"CevapAnahtari": "KITE", "bilgi_en": "About 1_3.", "kart": "2B2B2B"}"""));
        s.Open(index: 3);
        var tinted = s.Area;
        // The card is the image on the parent of the logo, not the logo itself.
        Image Card(OyunAlani area) => area.edit.GameObject.Parent!.Get<Image>()!;
        Assert.Equal(Color.FromHex("#2B2B2B"), Card(tinted).Tint);

        // Three pages make the ring: question 6 comes back to the page question 3 was on.
        for (var i = 0; i < 3; i++)
        {
            s.Menu.ChangePanel(true);
            s.Settle();
            Assert.Equal(Color.White, Card(s.Area).Tint);
        }

        Assert.Same(tinted, s.Area);
        Assert.Equal(6, GameMenu.index);
    }

    [Fact]
    public void Only_the_page_in_front_stays_shown_as_the_ring_of_pages_turns()
    {
        using var s = new PuzzleSession(pack => { });
        s.Open();
        var pages = s.Menu.alanlar;
        // Two turns lead from page 0 to page 2, the last of the ring, so that the next turn has to
        // wrap.
        for (var i = 0; i < 2; i++)
        {
            s.Menu.ChangePanel(true);
            s.Settle();
        }

        Assert.Equal(2, s.Menu.sss.CurrentPage);
        // During the wrap the target is already page 0 while page 2, the one being left, is still
        // shown; page 1 was hidden by the turn before.
        s.Menu.ChangePanel(true);
        Assert.Equal(0, s.Menu.sss.TargetPage);
        Assert.False(pages[1].tumAlan.ActiveSelf);
        Assert.True(pages[2].tumAlan.ActiveSelf);
        s.Settle();
        Assert.False(pages[2].tumAlan.ActiveSelf);
        Assert.True(pages[0].tumAlan.ActiveSelf);
        Assert.Equal(4, GameMenu.index);

        // A press while the pages move changes nothing but the direction remembered.
        s.Menu.ChangePanel(false);
        // The first call starts the move from question 4 to 3. This one comes before it has ended,
        // so the index stays 3 and only sag changes.
        s.Menu.ChangePanel(true);
        Assert.Equal(3, GameMenu.index);
        Assert.True(s.Menu.sag);
    }

    [Fact]
    public void A_page_that_comes_round_again_is_reset_from_its_solved_look_for_the_new_question()
    {
        // The first key has a hyphen and a gap, which need special boxes; the fourth has seven
        // letters, so its board reuses those boxes as ordinary ones.
        using var s = new PuzzleSession("A-B C", "AB", "AB", "ABCDEFG");
        // "A  " stands for the letters A, B and C with only A hinted, which leaves B and C to be
        // typed.
        s.Open(progress: () => GameData.SaveHintli("1_1", "A  "));
        var page = s.Area;
        // Counting from 0, the characters of "A-B C" are A, hyphen, B, gap, C, so index 3 is the
        // gap.
        var gapFrame = page.satir1_1[3].GameObject.Parent!.Get<Image>()!;
        s.Type("BC");
        s.Game.Seconds(1f);
        Assert.True(page.tik.ActiveSelf);
        Assert.False(gapFrame.Enabled);

        for (var i = 0; i < 3; i++)
        {
            s.Menu.ChangePanel(true);
            s.Settle();
        }

        Assert.Same(page, s.Area);
        Assert.Equal(4, GameMenu.index);
        Assert.Equal(0f, page.notedit.Tint.A);
        Assert.False(page.tik.ActiveSelf);
        Assert.False(page.tikAnim.Enabled);
        Assert.False(page.cevapAnahtari.GameObject.ActiveSelf);
        Assert.False(page.infoAlan.ActiveSelf);
        Assert.True(page.harfGrubu.ActiveSelf);
        Assert.True(page.butonlar.ActiveSelf);
        Assert.True(page.bilgiButon.Interactable);
        Assert.Empty(page.DeactivatedImages);

        // The hinted box, the hyphen's box and the gap's frame of the last question are plain empty boxes.
        Assert.True(gapFrame.Enabled);
        // Seven boxes for the seven letters of "ABCDEFG". An empty box has scale zero, a white
        // tint and the page's sprite x.
        Assert.All(s.Board.cevapkutulari.Take(7), box =>
        {
            Assert.Equal(Vector3.Zero, box.GameObject.Scale);
            Assert.Equal(Color.White, box.Tint);
            Assert.Same(page.x, box.Sprite);
            Assert.True(box.GameObject.Parent!.ActiveInHierarchy);
        });
        Assert.Equal(24, s.Board.harfler.Count);
        Assert.All(s.Board.harfler, t => Assert.Equal(Vector3.One, t.GameObject.Scale));
        Assert.True(page.harf3[0].GameObject.Parent!.ActiveInHierarchy);

        // So the first of them takes a letter and gives it back like any other.
        s.TapTile('A');
        s.Settle();
        s.Tap(s.Area.silButon.GameObject);
        // One space per empty box: the deleted letter leaves seven again.
        Assert.Equal("       ", s.Board.cevap);
    }

    [Fact]
    public void The_info_text_costs_one_hint_the_first_time_and_is_free_after_that()
    {
        // The double space, the line break and the tab must each be shown as a single space.
        using var s = new PuzzleSession(pack => pack.Question("1_1", "ABC", en: "Two  spaces\nthen a line\tand a tab."));
        s.Open(hints: 3);

        s.Tap(s.Area.bilgiButon.GameObject);
        Assert.Equal(2, GameData.Hint);
        Assert.All(new[] { s.Menu.hintSayisi, s.Menu.hintSayisi2, s.Menu.hintSayisi3 }, l => Assert.Equal("2", l.Text));
        Assert.Equal("1", PuzzleSession.Record("1_1")!["infolu"]);
        Assert.Equal("giris", s.Game.Sounds[^1]);
        Assert.Contains("Canvas/InfoPanel:ac", s.Game.Triggers);
        Assert.Equal("Two spaces then a line and a tab.", s.Menu.info.text.Text);

        // Lets the opening finish before the close button is tapped.
        s.Game.Seconds(0.5f);
        s.Tap(s.Game.Object("Canvas/InfoPanel/Kart/Kapa"));
        Assert.Equal("cikis", s.Game.Sounds[^1]);
        Assert.Contains("Canvas/InfoPanel:kapa", s.Game.Triggers);
        s.Game.Seconds(0.5f);

        // Paging away and back: the saved payment opens it free.
        s.Menu.ChangePanel(true);
        s.Settle();
        s.Menu.ChangePanel(false);
        s.Settle();
        Assert.True(s.Menu.infoAcik);
        s.Tap(s.Area.bilgiButon.GameObject);
        Assert.Equal(2, GameData.Hint);
        // The second opening counts as well, while the hint total above stays at 2.
        Assert.Equal(2, s.Game.Triggers.Count(t => t == "Canvas/InfoPanel:ac"));
    }

    /// <summary>
    /// With no hints left, the unpaid info neither opens nor makes a sound, and the paid one opens
    /// with one sound; the total stays 0 in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Without_hints_only_a_paid_info_opens(bool paid, bool opens)
    {
        using var s = new PuzzleSession("ABC");
        s.Open(hints: 0, progress: paid ? () => GameData.SaveInfolu("1_1") : null);
        var sounds = s.Game.Sounds.Count;
        s.Tap(s.Area.bilgiButon.GameObject);
        Assert.Equal(opens, s.Menu.info.IsOpen);
        Assert.Equal(opens ? sounds + 1 : sounds, s.Game.Sounds.Count);
        Assert.Equal(0, GameData.Hint);
    }

    [Fact]
    public void Back_fades_out_and_opens_the_level_screen()
    {
        using var s = new PuzzleSession("ABC");
        // Registers a scene under the name the back button leads to, so that WaitForScene has one
        // to arrive at.
        s.Open(scenes: r => r.RegisterScene("LevelIci", rt => rt.CreateObject("LevelScreen")));
        s.Tap(s.Game.Object("Canvas/Ust/Geri"));
        Assert.Equal("cikis", s.Game.Sounds[^1]);
        Assert.Contains("Canvas/Fade:in", s.Game.Triggers);
        s.Game.WaitForScene("LevelIci");
        Assert.Contains("Event1 Çalıştı", s.Game.LogLines);
    }

    [Fact]
    public void The_keyboard_types_deletes_pages_and_presses_the_buttons_it_names()
    {
        using var s = new PuzzleSession("ABC");
        var zSeen = 0;
        s.Open(hints: 5, scenes: r => r.RegisterScene("LevelIci", rt => rt.CreateObject("LevelScreen")));
        var watcher = s.Game.Runtime.CreateObject("Watcher");
        // The watcher has to outlive the question screen, because its last check comes after the
        // change to LevelIci.
        s.Game.Runtime.Keep(watcher);
        watcher.Add(new KeyWatcher(() => zSeen++));

        s.Game.Press(Key.C);
        // Z changes nothing in the answer, and the watcher does not see it either: the question
        // screen keeps letter keys from other objects.
        s.Game.Press(Key.Z);
        Assert.Equal("C  ", s.Board.cevap);
        Assert.Equal(0, zSeen);
        s.Settle();
        s.Game.Press(Key.Backspace);
        Assert.Equal("   ", s.Board.cevap);
        s.Settle();
        // The hint fills the first empty box with A and takes the total from 5 to 4.
        s.Game.Press(GameMenu.HintKey);
        Assert.Equal("A  ", s.Board.cevap);
        Assert.Equal(4, GameData.Hint);
        s.Game.Press(GameMenu.InfoKey);
        Assert.True(s.Menu.info.IsOpen);
        // B is in the answer key, yet it must not reach the board while the info panel is open.
        s.Game.Press(Key.B);
        Assert.Equal("A  ", s.Board.cevap);
        // Escape closes the open panel first; pressed again below with no panel open, it leaves
        // for the level screen.
        s.Game.Press(Key.Escape);
        Assert.False(s.Menu.info.IsOpen);
        s.Game.Seconds(0.5f);

        s.Game.Press(Key.Right);
        Assert.Equal(2, GameMenu.index);
        s.Settle();
        s.Game.Press(Key.Left);
        Assert.Equal(1, GameMenu.index);
        s.Settle();
        s.Game.Press(Key.Escape);
        s.Game.WaitForScene("LevelIci");

        // Elsewhere the letter keys are the kept object's again.
        s.Game.Press(Key.Z);
        Assert.Equal(1, zSeen);
    }

    /// <summary>A kept object that counts the Z key, as the screenshot key of the kept object reads it.</summary>
    private sealed class KeyWatcher(Action onZ) : Controller
    {
        protected internal override void Update()
        {
            // Asks the runtime's input as any controller would, so the count rises only when the
            // key press is let through.
            if (Runtime.Input.GetKeyDown(Key.Z))
            {
                onZ();
            }
        }
    }
}
