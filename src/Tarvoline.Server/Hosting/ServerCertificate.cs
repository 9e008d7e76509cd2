using System.Security.Cryptography.X509Certificates;

namespace Tarvoline.Server.Hosting;

/// <summary>
/// The server's own TLS certificate, from Kestrel's usual settings (Kestrel:Certificates:Default:Path,
/// KeyPath for PEM, Password for PFX). The server puts TLS on its endpoints itself, so the
/// connection middlewares run inside it and the rooms' fast upgrade sees plain HTTP.
/// </summary>
public static class ServerCertificate
{
    public const string Section = "Kestrel:Certificates:Default";

    public static X509Certificate2? Load(IConfiguration configuration)
    {
        var section = configuration.GetSection(Section);
        var path = section["Path"];
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        var keyPath = section["KeyPath"];
        return string.IsNullOrWhiteSpace(keyPath)
            ? X509CertificateLoader.LoadPkcs12FromFile(path, section["Password"])
            : X509Certificate2.CreateFromPemFile(path, keyPath);
    }
}
