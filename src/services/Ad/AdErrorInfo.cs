namespace Ad;

/// <summary>Why a load or a show failed.</summary>
public enum AdErrorCode { Unspecified, NoFill, NetworkError, NetworkTimeout, AdLoadFailed, AdDisplayFailed, NotReady }

/// <summary>A failure the network reports: its code and a message.</summary>
public sealed record AdErrorInfo(AdErrorCode Code, string Message = "");
