public enum ChallengeState
{
    None = 0,
    Active = 1,
    Completed = 2,
    Expired = 3,

    /// <summary>The next challenge waits for its start time.</summary>
    Loading = 4,
}
