using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace HeartMeter.ScoreServer;

// Sign-ups per client address: a token bucket each, refilled at a steady rate up to a burst. IPv6 clients are
// counted per /64, the block one subscriber usually holds. Full buckets are forgotten by Sweep.
public sealed class SignUpLimiter
{
    private readonly ConcurrentDictionary<IPAddress, Bucket> buckets = new();
    private readonly double perSecond;
    private readonly double burst;
    private readonly TimeProvider clock;

    public SignUpLimiter(int perMinute, int burst, TimeProvider? clock = null)
    {
        perSecond = perMinute / 60.0;
        this.burst = System.Math.Max(1, burst);
        this.clock = clock ?? TimeProvider.System;
    }

    public int Count => buckets.Count;

    // Whether one more sign-up from address is allowed now; when not, how long until it would be.
    public bool TryTake(IPAddress? address, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        if (perSecond <= 0)
        {
            return true;
        }

        var now = Seconds();
        var bucket = buckets.GetOrAdd(Block(address), _ => new Bucket(burst, now));
        lock (bucket)
        {
            bucket.Tokens = System.Math.Min(burst, bucket.Tokens + ((now - bucket.Updated) * perSecond));
            bucket.Updated = now;
            if (bucket.Tokens >= 1)
            {
                bucket.Tokens -= 1;
                return true;
            }

            retryAfter = TimeSpan.FromSeconds((1 - bucket.Tokens) / perSecond);
            return false;
        }
    }

    // Drops the buckets that have filled up again: they hold nothing a new bucket would not.
    public void Sweep()
    {
        var now = Seconds();
        foreach (var (key, bucket) in buckets)
        {
            lock (bucket)
            {
                if (bucket.Tokens + ((now - bucket.Updated) * perSecond) >= burst)
                {
                    buckets.TryRemove(key, out _);
                }
            }
        }
    }

    private double Seconds() => clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    private static IPAddress Block(IPAddress? address)
    {
        if (address is null)
        {
            return IPAddress.None;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            return address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address))
        {
            return address;
        }

        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }

    private sealed class Bucket(double tokens, double updated)
    {
        public double Tokens { get; set; } = tokens;

        public double Updated { get; set; } = updated;
    }
}
