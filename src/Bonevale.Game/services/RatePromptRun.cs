namespace MirthenMobileAds;

/// <summary>What the rate prompt remembers for the rest of a run, across scene loads (nothing of it is stored).</summary>
public sealed class RatePromptRun
{
    public bool isCheckDontAgain = true;
}
