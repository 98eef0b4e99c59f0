/*
 * Decides from the host as written in the URL, without a DNS lookup, whether it is this machine or
 * a private network; RestBackend.Check refuses plain http elsewhere.
 */
using System.Net;
using System.Net.Sockets;

namespace HeartMeter.Platform.Backend;

/// <summary>Which addresses may be reached over plain http: this machine and the private networks only.</summary>
public static class NetworkAddress
{
    public static bool IsLoopbackOrPrivate(Uri url)
    {
        if (url.IsLoopback || string.Equals(url.Host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (!IPAddress.TryParse(url.DnsSafeHost, out var ip))
        {
            return false;
        }

        if (IPAddress.IsLoopback(ip))
        {
            return true;
        }

        if (ip.IsIPv4MappedToIPv6)
        {
            ip = ip.MapToIPv4();
        }

        if (ip.AddressFamily == AddressFamily.InterNetwork)
        {
            var b = ip.GetAddressBytes();
            return b[0] == 10 || (b[0] == 172 && b[1] is >= 16 and <= 31) || (b[0] == 192 && b[1] == 168) || (b[0] == 169 && b[1] == 254);
        }

        var v6 = ip.GetAddressBytes();
        // The mask ignores the lowest bit, so first bytes FC and FD both match.
        return ip.IsIPv6LinkLocal || (v6[0] & 0xFE) == 0xFC;
    }
}
