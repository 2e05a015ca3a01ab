namespace Tiltway.Replays;

/// <summary>
/// What the ad networks answered the game, question by question, in the order it asked: whether a
/// video or an interstitial had loaded, whether a placement was ready, whether a show opened. Each kind
/// of question is a stream of yes and no kept as runs (a thousand frames of "not loaded" is one number).
/// Playing back (<see cref="Read"/>), the game asks the same questions in the same order and gets the
/// same answers; a replay may read a recording's answers while it is still being made.
/// </summary>
public sealed class ReplayAnswers
{
    const int MostRuns = 1_000_000;

    readonly List<int>[] _runs = new List<int>[(int)AdQuestion.Last + 1];
    readonly bool[] _first = new bool[(int)AdQuestion.Last + 1];

    public ReplayAnswers()
    {
        for (int i = 0; i < _runs.Length; i++) _runs[i] = new List<int>();
    }

    /// <summary>Keeps an answer given (recording).</summary>
    public void Add(AdQuestion question, bool answer)
    {
        int q = (int)question;
        var runs = _runs[q];
        if (runs.Count > 0 && Last(q) == answer) runs[^1]++;
        else
        {
            if (runs.Count == 0) _first[q] = answer;
            runs.Add(1);
        }
    }

    /// <summary>A reader from the first answer of every question, with a place of its own.</summary>
    public Reader Read() => new(this);

    bool Last(int q) => _first[q] ^ ((_runs[q].Count & 1) == 0);

    public void Write(ReplayBytes b)
    {
        int streams = 0;
        foreach (var runs in _runs) if (runs.Count > 0) streams++;
        b.VarUInt((ulong)streams);
        for (int q = 0; q < _runs.Length; q++)
        {
            var runs = _runs[q];
            if (runs.Count == 0) continue;
            b.Byte((byte)q);
            b.Bool(_first[q]);
            b.VarUInt((ulong)runs.Count);
            foreach (int run in runs) b.VarUInt((ulong)run);
        }
    }

    public static ReplayAnswers Read(ReadOnlySpan<byte> bytes)
    {
        var r = new ReplayByteReader(bytes, "the ad networks' answers");
        var answers = new ReplayAnswers();
        int streams = r.Count("the kinds of question", (int)AdQuestion.Last);
        for (int i = 0; i < streams; i++)
        {
            byte q = r.Byte();
            if (q == 0 || q > (byte)AdQuestion.Last) throw r.Fault($"the question {q} is none this game asks");
            if (answers._runs[q].Count > 0) throw r.Fault($"the answers to question {q} are given twice");
            answers._first[q] = r.Bool("the first answer");
            int count = r.Count("the runs of answers", MostRuns);
            if (count == 0) throw r.Fault($"question {q} has no answers");
            for (int k = 0; k < count; k++)
            {
                int run = r.Count("a run of answers", int.MaxValue);
                if (run == 0) throw r.Fault("a run of answers is empty");
                answers._runs[q].Add(run);
            }
        }
        if (!r.AtEnd) throw r.Fault($"{r.Remaining} bytes follow the last answer");
        return answers;
    }

    /// <summary>One playback's place in the answers.</summary>
    public sealed class Reader
    {
        readonly ReplayAnswers _answers;
        readonly int[] _runAt = new int[(int)AdQuestion.Last + 1];
        readonly int[] _usedInRun = new int[(int)AdQuestion.Last + 1];

        internal Reader(ReplayAnswers answers) => _answers = answers;

        /// <summary>The next answer to a question; false with nothing left (the replay has gone another way).</summary>
        public bool TryNext(AdQuestion question, out bool answer)
        {
            int q = (int)question;
            var runs = _answers._runs[q];
            // A run is left only once it is used up and another follows: the last may still grow.
            while (_runAt[q] < runs.Count && _usedInRun[q] >= runs[_runAt[q]])
            {
                _runAt[q]++;
                _usedInRun[q] = 0;
            }
            answer = false;
            if (_runAt[q] >= runs.Count) return false;
            answer = _answers._first[q] ^ ((_runAt[q] & 1) == 1);
            _usedInRun[q]++;
            return true;
        }

        /// <summary>Answers of every kind not yet asked for: none are left when the replay went the run's way.</summary>
        public int Unasked
        {
            get
            {
                long left = 0;
                for (int q = 0; q < _runAt.Length; q++)
                {
                    var runs = _answers._runs[q];
                    for (int i = _runAt[q]; i < runs.Count; i++) left += runs[i];
                    if (_runAt[q] < runs.Count) left -= _usedInRun[q];
                }
                return (int)Math.Min(left, int.MaxValue);
            }
        }
    }
}
