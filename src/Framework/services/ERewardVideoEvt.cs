/// <summary>The rewarded-video events that <see cref="MSDKWrapper"/> hands to its handlers.</summary>
public enum ERewardVideoEvt
{
    Show = 0,
    Close = 1,
    Ended = 2,
    Error = 3,
    Success = 4,
    Fail = 5,
}
