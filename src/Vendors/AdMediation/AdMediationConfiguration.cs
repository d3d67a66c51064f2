namespace LifespanRun.Vendors;

/// <summary>Whether the consent dialog applies to this user, as the ad-mediation SDK reports it.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}

/// <summary>What the ad-mediation SDK hands over with its initialised report.</summary>
public sealed record AdMediationConfiguration(ConsentDialogState ConsentDialogState);
