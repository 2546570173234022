using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

/// <summary>Records first met on several threads at once: the catalog reads JSON in the background while the main thread does.</summary>
public sealed class JsonRecordsConcurrencyTests
{
    public sealed class Box<T> where T : class
    {
        public List<string> tags = ["x"];
        public string name = "box";
        public T? inner;
    }

    public sealed class Leaf
    {
        public int id = 7;
    }

    [Fact]
    public void Threads_meeting_a_new_record_type_together_all_see_every_field()
    {
        const int rounds = 60, threads = 6;
        const string expected = "{\"tags\":[\"x\"],\"name\":\"box\",\"inner\":null}";
        var type = typeof(Leaf);
        for (var round = 0; round < rounds; round++)
        {
            // A type no thread has written before, so its shape is worked out while the threads race for it.
            type = typeof(Box<>).MakeGenericType(type);
            var record = Activator.CreateInstance(type)!;
            using var start = new Barrier(threads);
            var written = new string[threads];
            var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                try { written[i] = JsonRecords.ToJson(record); }
                catch (Exception e) { written[i] = e.GetType().Name + ": " + e.Message; }
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
            Assert.All(written, json => Assert.Equal(expected, json));
            var read = (dynamic)JsonRecords.FromJson("{\"name\":\"read\"}", type);
            Assert.Equal("read", (string)read.name);
        }
    }
}
