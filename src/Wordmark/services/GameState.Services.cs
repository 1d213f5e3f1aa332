using Wordmark.Services;

namespace Wordmark;

public sealed partial class GameState
{
    // PlayServicesManager: the manager on the kept object, and whether the account service has started.
    internal PlayServicesManager? PlayServicesManager;
    internal bool ServicesInitialized;
}
