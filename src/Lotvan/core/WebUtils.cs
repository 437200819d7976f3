using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace PELMO.CORE;

/// <summary>Hashing for the web service's request signature.</summary>
public static class WebUtils
{
    /// <summary>MD5 of the text's UTF-8 bytes, as 32 uppercase hexadecimal digits.</summary>
    [SuppressMessage("Security", "CA5351:Do Not Use Broken Cryptographic Algorithms", Justification = "The maker's web service checks an MD5 signature; it guards nothing secret.")]
    public static string MD5String(string signOrginal)
    {
        ArgumentNullException.ThrowIfNull(signOrginal);
        return ConvertByteToString(MD5.HashData(Encoding.UTF8.GetBytes(signOrginal)));
    }

    /// <summary>The bytes in order, each as two uppercase hexadecimal digits.</summary>
    public static string ConvertByteToString(IEnumerable<byte> buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        var text = new StringBuilder();
        foreach (var b in buff)
        {
            text.Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}
