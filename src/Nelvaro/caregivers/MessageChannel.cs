namespace Nelvaro.Caregivers;

/// <summary>A way a caregiver is reached.</summary>
public enum MessageChannel
{
    Mail,
    Sms,
}
