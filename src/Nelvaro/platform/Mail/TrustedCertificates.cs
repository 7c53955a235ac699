using System.Security.Cryptography.X509Certificates;

namespace Nelvaro.Platform;

/// <summary>Reads the extra certificates to trust: a PEM file of one or more certificates, or one DER certificate.</summary>
public static class TrustedCertificates
{
    public static X509Certificate2Collection Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var collection = new X509Certificate2Collection();
        if (System.Text.Encoding.ASCII.GetString(bytes, 0, Math.Min(bytes.Length, 64)).Contains("-----BEGIN", StringComparison.Ordinal))
        {
            collection.ImportFromPemFile(path);
        }
        else
        {
            collection.Add(X509CertificateLoader.LoadCertificate(bytes));
        }
        return collection;
    }
}
