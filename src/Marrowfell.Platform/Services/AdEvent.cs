namespace Marrowfell.Platform;

/// <summary>One report of an advertising client, with what it carries (ad information, placement, reward amount, error).</summary>
public readonly record struct AdEvent(AdEventKind Kind, string AdInfo = "", string Placement = "", int RewardAmount = 0, int ErrorCode = 0, string ErrorDescription = "");
