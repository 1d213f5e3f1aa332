using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Menus;

/// <summary>
/// The object kept across scenes. The main menu activates the copy of its first visit, which then keeps
/// itself for the rest of the game; every later visit brings an inactive copy that the menu destroys.
/// It also takes a screenshot on the key Z.
/// </summary>
public sealed class DDOL : Controller
{
    /// <summary>Screenshots taken in this game; the names restart at ss0.png with every start.</summary>
    public int c;

    protected internal override void Awake()
    {
        Runtime.Services.Ads.Initialize(static () => { });
        Runtime.Keep(GameObject);
    }

    protected internal override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.Z))
        {
            return;
        }

        Runtime.Host.SaveScreenshot(Path.Combine(Runtime.Services.DataFolder, "ss" + MenuKit.Number(c) + ".png"));
        c++;
        Log.Info("ss alındı");
    }
}
