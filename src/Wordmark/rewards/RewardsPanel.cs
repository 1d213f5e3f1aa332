using System.Collections;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Rewards;

/// <summary>
/// The daily gift of the main menu: it waits for the daily check, then shows six closed gift boxes when a
/// gift is due, a no-gift page when not, or a failed page with a control that checks again. The box the
/// player opens holds 10 to 50 hints; the other five then open and show the rest of the six amounts.
/// </summary>
public sealed class RewardsPanel : GamePanel
{
    /// <summary>What the six boxes hold, by position; the player's box is never position 0.</summary>
    public static readonly IReadOnlyList<int> Amounts = [10, 10, 20, 30, 40, 50];

    /// <summary>The shine on the panel's hint balance after a gift.</summary>
    public required Animator parilti { get; init; }

    /// <summary>The menu's daily-reward button; off when the device had no network at the check.</summary>
    public required Button drButton { get; init; }

    /// <summary>The six gift boxes.</summary>
    public required GameObject drP1 { get; init; }

    /// <summary>No gift today.</summary>
    public required GameObject drP2 { get; init; }

    /// <summary>The check is still running.</summary>
    public required GameObject kontrolEkrani { get; init; }

    /// <summary>The check failed.</summary>
    public required GameObject failed { get; init; }

    public required Label hintText { get; init; }

    public required IReadOnlyList<GiftBox> boxes { get; init; }

    /// <summary>A box has been opened since this panel was made.</summary>
    public bool gotReward { get; private set; }

    /// <summary>The running wait for the check.</summary>
    public Routine? c { get; private set; }

    /// <summary>The menu's own display of the balance, which a gift changes too.</summary>
    public Label? menuHintText { get; init; }

    /// <summary>The line over the boxes: what to do before the pick, what was won after it.</summary>
    public Label? secimText { get; init; }

    /// <summary>Prepares the panel: on every visit of the menu and after progress was erased.</summary>
    public void Initialize()
    {
        if (!DailyReward.NetConnection)
        {
            drButton.Interactable = false;
        }

        hintText.Text = MenuKit.Number(GameData.Hint);
        KontrolEt();
    }

    /// <summary>Shows the checking page and waits for the check to end.</summary>
    public void KontrolEt()
    {
        failed.SetActive(false);
        kontrolEkrani.SetActive(true);
        StopRoutine(c);
        c = StartRoutine(kontrolEt());
    }

    /// <summary>The failed page's control: checks again, then waits for that check.</summary>
    public void TekrarDene()
    {
        Sounds.Player?.Play(Sounds.Forward);
        DailyReward.Instance?.ControlDailyReward();
        KontrolEt();
    }

    /// <summary>Opens the panel with the balance of now: free hints on the same screen may have changed it.</summary>
    public void ac()
    {
        hintText.Text = MenuKit.Number(GameData.Hint);
        Ac();
    }

    public void cikis() => Kapa();

    /// <summary>The player opened the box at <paramref name="index"/> (0 to 5); a later tap does nothing.</summary>
    public void ChooseReward(int index)
    {
        if (gotReward || index < 0 || index >= boxes.Count)
        {
            return;
        }

        // The files may have become unusable since the check (a disk that filled): no gift that cannot be kept.
        if (!DailyGift.CanBeKept(Runtime.Prefs))
        {
            Log.Error("The daily gift is not given: the preferences or the totals file cannot be written now");
            return;
        }

        gotReward = true;
        var deal = Deal(Runtime.Random.Next, index);
        var won = Amounts[deal[index]];

        // The hints and the day of the gift are written together, so the gift is paid exactly once; the
        // boxes open only once the write has landed, so that a gift the disk refused is never shown.
        DailyGift.Credit(Runtime.Prefs, won, DailyReward._currentDateTime, paid =>
        {
            if (paid)
            {
                // Paid, whether or not the panel is still there to show it.
                DailyReward.CanGetDr = false;
            }

            if (IsDestroyed)
            {
                return;
            }

            if (!paid)
            {
                gotReward = false;
                return;
            }

            Reveal(deal, index, won);
        });
    }

    private void Reveal(int[] deal, int index, int won)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            boxes[i].amount.Text = MenuKit.Number(Amounts[deal[i]]);
            boxes[i].animator.Enabled = true;
        }

        boxes[index].circle.Tint = new Color(0f, 1f, 0f, 1f);
        hintText.Text = MenuKit.Number(GameData.Hint);
        if (menuHintText is not null)
        {
            menuHintText.Text = hintText.Text;
        }

        if (secimText is not null)
        {
            secimText.Text = TranslatorKey.getlang(TextIds.odulKazandin).Replace("###", MenuKit.Number(won), StringComparison.Ordinal);
        }

        parilti.SetTrigger("parla");
        Runtime.Services.Analytics.LogEvent("daily_reward_alindi", "amount", MenuKit.Number(won));
    }

    /// <summary>
    /// The position of each box's amount: the player's box gets position 1 to 5 by a roll of 0 to 99
    /// (half of the gifts are 10), the others draw the positions left until each has one.
    /// </summary>
    internal static int[] Deal(Func<int, int> next, int index)
    {
        var r = next(100);
        var p = r switch
        {
            < 50 => 1,
            < 70 => 2,
            < 85 => 3,
            < 95 => 4,
            _ => 5,
        };
        var used = new bool[Amounts.Count];
        var deal = new int[Amounts.Count];
        used[p] = true;
        deal[index] = p;
        for (var i = 0; i < deal.Length; i++)
        {
            if (i == index)
            {
                continue;
            }

            int q;
            do
            {
                q = next(Amounts.Count);
            }
            while (used[q]);
            used[q] = true;
            deal[i] = q;
        }

        return deal;
    }

    protected internal override void Update()
    {
        if (!IsOpen || !drP1.ActiveInHierarchy || gotReward)
        {
            return;
        }

        var input = Runtime.Input;
        for (var i = 0; i < boxes.Count; i++)
        {
            var key = Key.D1 + i;
            if (input.GetKeyDown(key))
            {
                input.ConsumeKey(key);
                ChooseReward(i);
                return;
            }
        }
    }

    private IEnumerator kontrolEt()
    {
        while (!DailyReward.KontrolBitti)
        {
            yield return null;
        }

        kontrolEkrani.SetActive(false);
        if (DailyReward.Error)
        {
            failed.SetActive(true);
        }
        else
        {
            drP1.SetActive(DailyReward.CanGetDr);
            drP2.SetActive(!DailyReward.CanGetDr);
        }
    }
}

/// <summary>One gift box: the ring that turns green on the player's pick, the amount it held, its opening animation.</summary>
public sealed class GiftBox : Component
{
    public required Image circle { get; init; }

    public required Label amount { get; init; }

    /// <summary>Off in the scene; switching it on plays the opening.</summary>
    public required Animator animator { get; init; }
}
