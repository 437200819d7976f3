namespace PELMO.ENGINE;

/// <summary>The mobile-advertising facility: the user's consent and the facility's start.</summary>
public interface IAdvertising
{
    /// <summary>The user's recorded answer to the advertising consent question, or null while none is recorded.</summary>
    bool? RecordedConsent { get; }

    bool IsInitialized { get; }

    /// <summary>Records the answer; it holds for later runs too.</summary>
    void RecordConsent(bool granted);

    /// <summary>Gets the facility ready to show advertisements; calling it again changes nothing.</summary>
    void Initialize();
}
