/*
 * Generates streams from one seeded Random and feeds them to a fresh StompFrameReader per input.
 * Even inputs stay valid and odd ones go through Mutate; both are checked for exceptions and for
 * the buffer limit, and the valid ones are then compared with the frames RandomFrame made. Each
 * draw depends on those before it, so adding, removing or reordering a call to Random changes
 * every later input of a seed. Failures are collected instead of thrown, so one bad input does not
 * end the run.
 */
using System.Text;
using Lobby.App.Messaging.Stomp;

namespace Lobby.App.Tests.Messaging;

/// <summary>
/// Random and mutated byte streams for the frame reader. Valid streams (random frames, random
/// heart-beats, cut at random points) must read back as exactly the frames written; mutated ones
/// (bytes flipped, inserted, dropped, a NUL or a huge length put in) must only never throw and never
/// hold more than the limit.
/// </summary>
public static class StompFuzz
{
    private static readonly string[] Commands = ["SEND", "MESSAGE", "SUBSCRIBE", "ERROR", "CONNECTED", "RECEIPT"];
    /// <summary>
    /// Chosen to hit the framing: UTF-8 letters of one to four bytes, the characters that need
    /// escapes, NUL, and ordinary header text.
    /// </summary>
    private static readonly string[] Pieces = ["a", "é", "က", "ကံ", "😀", ":", "\\", "\n", "\r", " ", "\0", "destination", "/user/queue/messages"];

    public sealed record Report(int Inputs, List<string> Failures);

    public static Report Run(int seed, int inputs)
    {
        var random = new Random(seed);
        var failures = new List<string>();
        var events = new List<StompReadEvent>();
        for (var input = 0; input < inputs; input++)
        {
            // Half the readers get ample room; the others get 32 to 299 bytes, so that frames
            // often outgrow them.
            var limit = random.Next(2) == 0 ? 4096 : random.Next(32, 300);
            var reader = new StompFrameReader(limit);
            var frames = new List<(string Command, List<KeyValuePair<string, string>> Headers, byte[] Body)>();
            var stream = new MemoryStream();
            var beats = 0;
            var count = random.Next(1, 5);
            for (var f = 0; f < count; f++)
            {
                // Each round has a one in four chance of another heart-beat, so a frame may follow
                // none, one or several.
                while (random.Next(4) == 0)
                {
                    stream.Write(random.Next(2) == 0 ? "\n"u8 : "\r\n"u8);
                    beats++;
                }
                var frame = RandomFrame(random);
                frames.Add(frame);
                stream.Write(StompFrameWriter.Encode(frame.Command, frame.Headers, frame.Body));
            }
            var bytes = stream.ToArray();
            var mutated = input % 2 == 1;
            if (mutated) bytes = Mutate(random, bytes);
            events.Clear();
            try
            {
                var at = 0;
                while (at < bytes.Length)
                {
                    // Cuts of 1 to 39 bytes fall anywhere, also inside a letter, an escape or a CR
                    // LF pair.
                    var take = Math.Min(bytes.Length - at, random.Next(1, 40));
                    reader.Feed(bytes.AsSpan(at, take), events);
                    at += take;
                    // Thrown inside the try on purpose, so that a broken limit is reported with
                    // the seed and bytes like any other exception.
                    if (reader.BufferedBytes > limit) throw new InvalidOperationException($"holds {reader.BufferedBytes} bytes over a limit of {limit}");
                }
            }
            catch (Exception e)
            {
                failures.Add($"input {input} (seed {seed}): {e.GetType().Name}: {e.Message}; bytes {Convert.ToHexString(bytes)}");
                continue;
            }
            if (mutated) continue;
            // A frame larger than the limit is not handed back as a frame, so such a stream has no
            // exact result to compare. It has still passed the checks in the loop.
            if (frames.Any(f => StompFrameWriter.Encode(f.Command, f.Headers, f.Body).Length > limit)) continue;
            var got = events.Where(e => e.Kind == StompReadKind.Frame).Select(e => e.Frame!).ToList();
            var same = got.Count == frames.Count && events.Count(e => e.Kind == StompReadKind.HeartBeat) == beats
                && got.Zip(frames).All(p => p.First.Command == p.Second.Command && p.First.Body.AsSpan().SequenceEqual(p.Second.Body)
                    && p.First.Headers.SequenceEqual(p.Second.Headers));
            if (!same) failures.Add($"input {input} (seed {seed}) read back differently; bytes {Convert.ToHexString(bytes)}");
        }
        return new Report(inputs, failures);
    }

    private static (string Command, List<KeyValuePair<string, string>> Headers, byte[] Body) RandomFrame(Random random)
    {
        var command = Commands[random.Next(Commands.Length)];
        var headers = new List<KeyValuePair<string, string>>();
        var escapes = StompHeaderText.Escapes(command);
        for (var h = random.Next(4); h > 0; h--)
        {
            var name = RandomText(random, 1 + random.Next(3), escapes, allowNul: false);
            // A random header of this name would announce a false length; the true one is added
            // below.
            if (name == "content-length") name = "x";
            headers.Add(new(name, RandomText(random, random.Next(4), escapes, allowNul: false)));
        }
        var body = Encoding.UTF8.GetBytes(RandomText(random, random.Next(6), escaped: true, allowNul: true));
        // Without a length the first NUL ends the frame, so a body containing NUL must be counted.
        // Other bodies are counted half the time, to cover both ways of finding the end.
        if (random.Next(2) == 0 || body.Contains((byte)0)) headers.Add(StompFrameWriter.ContentLength(body));
        return (command, headers, body);
    }

    /// <summary>
    /// The number is a minimum length in UTF-16 units, not a count of pieces: asked for 3, it may
    /// return "a" followed by "destination", 12 in all. Zero gives an empty text.
    /// </summary>
    private static string RandomText(Random random, int pieces, bool escaped, bool allowNul)
    {
        var sb = new StringBuilder();
        while (sb.Length < pieces)
        {
            var piece = Pieces[random.Next(Pieces.Length)];
            // Unescaped headers (CONNECT, CONNECTED) cannot carry line ends, and no header a NUL or a leading colon.
            if (!escaped && piece is "\n" or "\r" or ":" or "\\") continue;
            if (!allowNul && piece == "\0") continue;
            sb.Append(piece);
        }
        return sb.ToString();
    }

    private static byte[] Mutate(Random random, byte[] bytes)
    {
        var list = bytes.ToList();
        for (var m = random.Next(1, 6); m > 0; m--)
        {
            // The position may be one past the end, which suits the inserts; overwriting and
            // removing check for it first.
            var at = random.Next(list.Count + 1);
            switch (random.Next(6))
            {
                case 0: if (at < list.Count) list[at] = (byte)random.Next(256); break;
                case 1: list.Insert(at, (byte)random.Next(256)); break;
                case 2: if (at < list.Count) list.RemoveAt(at); break;
                case 3: list.Insert(at, 0); break;
                // The lengths run from -5 to almost the largest long, so they cover negative
                // values and ones far beyond an int.
                case 4: list.InsertRange(at, Encoding.ASCII.GetBytes("\ncontent-length:" + random.NextInt64(-5, long.MaxValue) + "\n")); break;
                default: list.InsertRange(at, Enumerable.Repeat((byte)random.Next(256), random.Next(500))); break;
            }
        }
        return list.ToArray();
    }
}
