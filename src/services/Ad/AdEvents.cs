using Twofold.Engine;

namespace Ad;

/// <summary>
/// The events of one ad format. A network raises them through the Raise methods, which hand each one to
/// the main thread: at once when called there, otherwise posted to the runtime's main-thread context,
/// so handlers never run on a network's worker thread.
/// </summary>
public sealed class AdEvents
{
    readonly MainThreadContext mainThread;

    public AdEvents(MainThreadContext mainThread) => this.mainThread = mainThread;

    public event Action<string, AdInfo> OnAdLoadedEvent;
    public event Action<string, AdErrorInfo> OnAdLoadFailedEvent;
    public event Action<string, AdErrorInfo, AdInfo> OnAdDisplayFailedEvent;
    public event Action<string, AdInfo> OnAdDisplayedEvent;
    public event Action<string, AdInfo> OnAdClickedEvent;
    public event Action<string, AdInfo> OnAdHiddenEvent;
    public event Action<string, AdReward, AdInfo> OnAdReceivedRewardEvent;
    public event Action<string, AdInfo> OnAdRevenuePaidEvent;

    public void RaiseLoaded(string unit, AdInfo info) => Deliver(() => OnAdLoadedEvent?.Invoke(unit, info));
    public void RaiseLoadFailed(string unit, AdErrorInfo error) => Deliver(() => OnAdLoadFailedEvent?.Invoke(unit, error));
    public void RaiseDisplayFailed(string unit, AdErrorInfo error, AdInfo info) => Deliver(() => OnAdDisplayFailedEvent?.Invoke(unit, error, info));
    public void RaiseDisplayed(string unit, AdInfo info) => Deliver(() => OnAdDisplayedEvent?.Invoke(unit, info));
    public void RaiseClicked(string unit, AdInfo info) => Deliver(() => OnAdClickedEvent?.Invoke(unit, info));
    public void RaiseHidden(string unit, AdInfo info) => Deliver(() => OnAdHiddenEvent?.Invoke(unit, info));
    public void RaiseReceivedReward(string unit, AdReward reward, AdInfo info) => Deliver(() => OnAdReceivedRewardEvent?.Invoke(unit, reward, info));
    public void RaiseRevenuePaid(string unit, AdInfo info) => Deliver(() => OnAdRevenuePaidEvent?.Invoke(unit, info));

    void Deliver(Action handlers)
    {
        if (mainThread == null || mainThread.IsMainThread) handlers();
        else mainThread.Post(_ => handlers(), null);
    }
}
