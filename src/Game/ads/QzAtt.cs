namespace Qz.Att;

/// <summary>The tracking permission: this build answers as the phone platform without a tracking prompt does, always authorised.</summary>
public static class QzAtt
{
    public enum Status { NotDetermined = 0, Restricted = 1, Denied = 2, Authorized = 3 }

    public static Status GetStatus() => Status.Authorized;
}
