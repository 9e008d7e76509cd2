using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Tarvoline.LoadGen;

/// <summary>The system's certificate checks, plus one certificate of the run's own (a self-signed one) trusted as a root.</summary>
public sealed class ServerTrust(X509Certificate2? extraRoot)
{
    public static ServerTrust From(string? pemPath) =>
        new(string.IsNullOrWhiteSpace(pemPath) ? null : X509CertificateLoader.LoadCertificate(File.ReadAllBytes(pemPath)));

    public bool Check(object sender, X509Certificate? presented, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }

        if (extraRoot is null || presented is null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != 0)
        {
            return false;
        }

        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(extraRoot);
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return custom.Build(X509CertificateLoader.LoadCertificate(presented.GetRawCertData()));
    }

    public HttpClientHandler Handler() => new() { ServerCertificateCustomValidationCallback = (message, certificate, chain, errors) => Check(message, certificate, chain, errors) };
}
