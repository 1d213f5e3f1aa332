using System.Collections;
using System.Numerics;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Puzzle;

// Every move of a letter is one short routine: one object shrinks while the other grows over 0.2 s,
// then the answer is judged. The first routine to end on a locked board solves the question.
public sealed partial class Engine
{
    private const float MoveSpeed = 5f;
    private const float FadeSpeed = 5f;

    // Which move animates an object now. A newer move on the same tile or box takes it over, so two
    // moves never pull one object in opposite directions frame after frame.
    private readonly Dictionary<GameObject, int> _moving = [];
    private int _lastMove;

    /// <summary>
    /// Starts a move: <paramref name="rt"/> shrinks to nothing while <paramref name="rt2"/> grows to full
    /// size; when it ends, a wrong full answer shakes and a locked board is solved. Without objects it
    /// only judges the answer.
    /// </summary>
    public Routine buyuKucul(GameObject? rt, GameObject? rt2, bool kucul) => StartRoutine(Move(rt, rt2, kucul));

    private IEnumerator Move(GameObject? rt, GameObject? rt2, bool kucul)
    {
        kuculuyor = kucul;
        var id = ++_lastMove;
        Claim(rt, id);
        Claim(rt2, id);
        var t0 = Runtime.Time;

        if (rt2 is not null)
        {
            while (Owns(rt, id) && Owns(rt2, id) && MathF.Abs(rt2.Scale.X - 1f) > 0.02f)
            {
                var f = Math.Clamp((float)(Runtime.Time - t0) * MoveSpeed, 0f, 1f);
                rt2.Scale = new Vector3(f);
                if (rt is not null)
                {
                    rt.Scale = new Vector3(1f - f);
                }

                yield return WaitForEndOfFrame.Instance;
            }

            // A move that lost one of its objects to a newer move still puts the other where it was going,
            // so a tile is never left half grown or half shrunk; the newer move judges the answer.
            var whole = Owns(rt, id) && Owns(rt2, id);
            if (Owns(rt2, id))
            {
                rt2.Scale = Vector3.One;
            }

            if (rt is not null && Owns(rt, id))
            {
                rt.Scale = Vector3.Zero;
            }

            Release(rt, id);
            Release(rt2, id);
            if (!whole)
            {
                yield break;
            }
        }

        if (!OyunKilitli || fade)
        {
            if (!OyunKilitli && !cevap.Contains(' ', StringComparison.Ordinal))
            {
                Sounds.Player?.Play("yanlis");
                Alan.sallanma.SetTrigger("sallan");
            }

            kuculuyor = false;
            yield break;
        }

        fade = true;
        var id2 = menu.soru.Name;
        GameData.SaveCozuldu(id2);
        menu.InfoGetir();
        Alan.harfGrubu.SetActive(false);
        Alan.tik.SetActive(true);
        Alan.tikAnim.Enabled = true;
        Alan.butonlar.SetActive(false);
        cevapGrubu.SetActive(false);
        SetCevapAnahtari();

        t0 = Runtime.Time;
        var notedit = Alan.notedit;
        var tint = notedit.Tint;
        Sounds.Player?.Play("dogru");
        Runtime.Services.Analytics.LogEvent("soru_cozuldu", id2, id2);
        if (GameData.IncrementCozulenListesi())
        {
            menu.levelCompletedPanel.Ac();
        }

        while (tint.A < 0.98f)
        {
            tint = tint.WithAlpha(Math.Clamp((float)(Runtime.Time - t0) * FadeSpeed, 0f, 1f));
            notedit.Tint = tint;
            yield return WaitForEndOfFrame.Instance;
        }

        notedit.Tint = tint.WithAlpha(1f);
        if (HintKullanmadi)
        {
            menu.parilti.SetTrigger("parla");
        }

        kuculuyor = false;
    }

    private void Claim(GameObject? o, int id)
    {
        if (o is not null)
        {
            _moving[o] = id;
        }
    }

    private bool Owns(GameObject? o, int id) => o is null || (_moving.TryGetValue(o, out var owner) && owner == id);

    private void Release(GameObject? o, int id)
    {
        if (o is not null && Owns(o, id))
        {
            _moving.Remove(o);
        }
    }
}
