namespace Corvane.Platform;

/// <summary>How an advert ended, with the service's own numbering.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
