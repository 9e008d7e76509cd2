/*
 * Creates a short-lived certificate for a test server and the client check that accepts it. The
 * constructor writes the certificate and key to a temporary folder, ServerSettings points Kestrel
 * at them, and clients use Check as their validation callback. Dispose deletes the folder, so
 * dispose the server first.
 */
using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tarvoline.Server.Tests.Support;

/// <summary>A self-signed certificate for 127.0.0.1, written as PEM files, and trusted only by the clients of the test that made it.</summary>
public sealed class TestCertificate : IDisposable
{
    private readonly X509Certificate2 certificate;
    private readonly string folder = Directory.CreateTempSubdirectory("tarvoline-tls-").FullName;

    public TestCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=tarvoline-test", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // Clients connect by IP address, so the address must be among the alternative names or the
        // name check fails.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Starting five minutes back tolerates small clock differences.
        certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        File.WriteAllText(CertificatePath, certificate.ExportCertificatePem());
        File.WriteAllText(KeyPath, key.ExportPkcs8PrivateKeyPem());
    }

    public string CertificatePath => Path.Combine(folder, "cert.pem");

    public string KeyPath => Path.Combine(folder, "key.pem");

    /// <summary>The server settings that make it speak TLS with this certificate.</summary>
    public string[] ServerSettings =>
    [
        "--urls=https://127.0.0.1:0",
        "--Kestrel:Certificates:Default:Path=" + CertificatePath,
        "--Kestrel:Certificates:Default:KeyPath=" + KeyPath,
    ];

    /// <summary>The system's checks, with this certificate as one more trusted root.</summary>
    public bool Check(object sender, X509Certificate? presented, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }

        // Only an untrusted chain may be forgiven. A wrong host name or a missing certificate sets
        // another flag, which survives the mask and refuses the connection.
        if (presented is null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != 0)
        {
            return false;
        }

        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(certificate);
        // A self-signed test certificate has no revocation source to ask.
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return custom.Build(X509CertificateLoader.LoadCertificate(presented.GetRawCertData()));
    }

    public void Dispose()
    {
        certificate.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
