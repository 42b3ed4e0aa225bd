namespace Pomelune;

/// <summary>What the cloud services' dependency check found.</summary>
public enum CloudDependencyStatus
{
    /// <summary>Everything the cloud services need is present.</summary>
    Available,

    /// <summary>A needed component is not installed on the device.</summary>
    UnavailableMissing,

    /// <summary>A needed component is too old and has to be updated first.</summary>
    UnavailableOutdated,

    /// <summary>A needed component is switched off on the device.</summary>
    UnavailableDisabled,

    /// <summary>Any other reason, and what is assumed before the check has reported.</summary>
    UnavailableOther,
}
