/*
 * Holds the script source that AdaptorTestBase boots for the wrapper tests. Those tests create the
 * classes by name through New, hand them to host wrappers, and then read public fields such as
 * log, calls or destroyed to see which calls arrived. Class and member names are therefore looked
 * up at run time, and renaming one here breaks tests without a compile error in the host code.
 * NativeAppender does implement ILogAppender, which lets a test show that such an object is passed
 * through unwrapped.
 */
namespace Velmor.Client.Tests.Script.Adaptor;

/// <summary>Script classes of odd shapes: none declares the host interface it is used as.</summary>
internal static class AdaptorScripts
{
    /// <summary>
    /// Return types in DigitsList differ from those of IList so that conversion is exercised: Count
    /// gives the string "12", IsFixedSize the int 1, Add a long and IndexOf a double. Steps raises
    /// i before comparing it, so it yields 10 and 20 and then stops, and Reset starts it over.
    /// PartialParser has Modify only for int and string, which makes the other value types fail.
    /// Task has no Tip, and its Process goes from 0 to 300 once Start sets done. The tests compare
    /// these exact values and log texts, so change both sides together.
    /// </summary>
    public const string Source = """
        using System;
        using System.Collections.Generic;
        using Velmor.Sys;

        namespace K47.Adapt
        {
            public class Ticker { public int calls; public float OnFrame() { calls++; return 0.5f; } }
            public class FailingTicker { public float OnFrame() => throw new InvalidOperationException("frame"); }
            public class Empty { }

            public class DigitsList
            {
                public List<string> log = new List<string>();
                public string Count => "12";
                public object this[int i] { get => "item" + i; set => log.Add("set " + i + "=" + value); }
                public int IsFixedSize => 1;
                public bool IsReadOnly => false;
                public string IsSynchronized => "True";
                public object SyncRoot => this;
                public long Add(object v) { log.Add("add " + v); return 4; }
                public void Clear() => log.Add("clear");
                public bool Contains(object v) => "x".Equals(v);
                public void CopyTo(Array a, int i) => a.SetValue("copied", i);
                public Steps GetEnumerator() => new Steps();
                public double IndexOf(object v) => 3.0;
                public void Insert(int i, object v) => log.Add("insert " + i + "=" + v);
                public void Remove(object v) => log.Add("remove " + v);
                public void RemoveAt(int i) => log.Add("removeAt " + i);
            }

            public class NotAnEnumerator { }

            public class OddList
            {
                public object what;
                public object GetEnumerator() => what;
            }

            public class Steps
            {
                private int i;
                public bool disposed;
                public bool MoveNext() => ++i <= 2;
                public object Current => i * 10;
                public void Reset() => i = 0;
                public void Dispose() => disposed = true;
            }

            public static class Routines
            {
                public static System.Collections.IEnumerator Count() { yield return 1; yield return 2; }
            }

            public class PartialParser
            {
                public List<string> log = new List<string>();
                public void StartBatch() => log.Add("start");
                public void EndBatch(int n) => log.Add("end " + n);
                public void Create(string c, string id) => log.Add("create " + c + "." + id);
                public void Remove(string c, string id) => log.Add("remove " + c + "." + id);
                public void Modify(string c, string id, string p, int v) => log.Add("int " + p + "=" + v);
                public void Modify(string c, string id, string p, string v) => log.Add("string " + p + "=" + v);
            }

            public class Task
            {
                public bool done;
                public float Total => 300;
                public bool IsDone => done;
                public int Process => done ? 300 : 0;
                public string Message => "msg";
                public void Start() => done = true;
            }

            public class Appender
            {
                public List<string> log = new List<string>();
                public void Record(LogType t, object m, Exception e) => log.Add(t + " " + m + " " + (e == null ? "-" : e.Message));
            }

            public class NativeAppender : ILogAppender
            {
                public void Record(LogType t, object m, Exception e) { }
            }

            public class Com
            {
                public object entity;
                public bool destroyed;
                public void OnInit(object e) => entity = e;
                public void OnDestroy() => destroyed = true;
            }
        }
        """;
}
