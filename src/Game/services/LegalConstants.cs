namespace Slimestead.Services;

/// <summary>The two legal pages the settings screen opens in the browser; placeholders until the publisher's pages are known.</summary>
public static class LegalConstants
{
    public const string TermsOfServiceUrl = "https://example.com/terms-of-service";

    public const string PrivacyPolicyUrl = "https://example.com/privacy-policy";
}
