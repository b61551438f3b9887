using Engine;

/// <summary>
/// The backend client's queue of operations waiting for the session to be Ready, front first. It is run after each
/// reply, so that at most one synchronisation request is in flight and queued work goes on one request after another.
/// </summary>
internal sealed class PlayFabQueue(Func<PlayFabManager.Action, bool> run)
{
    public List<PlayFabManager.Action> Actions { get; } = [];

    /// <summary>Appends the action unless it is already queued.</summary>
    public void Add(PlayFabManager.Action action)
    {
        if (Actions.Contains(action))
        {
            Log.Info("Queue already contains " + action);
            return;
        }

        Actions.Add(action);
    }

    /// <summary>Appends without the duplicate check: a parked login, or the steps after an account's creation.</summary>
    public void Append(PlayFabManager.Action action) => Actions.Add(action);

    /// <summary>Runs queued actions from the front until one starts a request (its runner answers true).</summary>
    public void LaunchNext()
    {
        while (Actions.Count > 0)
        {
            var action = Actions[0];
            Actions.RemoveAt(0);
            if (run(action))
            {
                return;
            }
        }
    }
}
