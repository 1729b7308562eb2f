/*
 * Holds each value from a level file to its range and hands it back in the form the builders use,
 * so that a builder can check a field and assign it in one expression. A check either returns its
 * value or throws the exception made by Bad, which names the file and the field. Calls nest: Need
 * strips the null, then In checks the number. Vec is the base for Size, Seconds and Points, so
 * pairs share the same length and range rules.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Levels;

/// <summary>Checking what the file says, field by field, against the ranges of the format.</summary>
public sealed partial class LevelLoader
{
    /// <summary>Field checks that name the file and the field when they fail; every number is held to its range.</summary>
    sealed class Fields
    {
        readonly string _file;

        public Fields(string file) => _file = file;

        /// <summary>
        /// The index counts from zero, as in the message: the fourth coin is coins[3].
        /// </summary>
        public string At(string list, int index) => string.Create(CultureInfo.InvariantCulture, $"{list}[{index}]");

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write the throw themselves
        /// inside ?? and ?: expressions.
        /// </summary>
        public LevelFileException Bad(string field, string reason) => new(_file, field, reason);

        /// <summary>A look among <paramref name="allowed"/>; none given is the first.</summary>
        public string Look(string? look, string field, IReadOnlyList<string> allowed)
        {
            // The first entry doubles as the default, so the order of the list matters and it must
            // not be empty.
            if (look == null) return allowed[0];
            foreach (var a in allowed)
                if (a == look) return a;
            throw Bad(field, $"unknown look '{look}' ({string.Join(", ", allowed.Take(allowed.Count - 1))} or {allowed[^1]})");
        }

        /// <summary>
        /// Two overloads are needed because T? is a plain reference for a class but a Nullable for
        /// a struct, which has to be unwrapped. Only null counts as missing; a given 0 passes on to
        /// the range check.
        /// </summary>
        public T Need<T>(T? value, string field) where T : class => value ?? throw Bad(field, "missing");

        public T Need<T>(T? value, string field) where T : struct => value ?? throw Bad(field, "missing");

        public float In(float v, LevelFileRanges.Span range, string field)
            => range.Contains(v) ? v : throw Bad(field, $"must be {range} (it says {Text(v)})");

        public int In(int v, LevelFileRanges.Whole range, string field)
            => range.Contains(v) ? v : throw Bad(field, $"must be {range} (it says {v.ToString(CultureInfo.InvariantCulture)})");

        /// <summary>An angle in degrees, 0 when left out.</summary>
        public float Angle(float? v, string field) => v.HasValue ? In(v.Value, LevelFileRanges.Angle, field) : 0f;

        /// <summary>
        /// The range applies to each number by itself, not to the length of the vector. The array
        /// length is checked before the numbers are read.
        /// </summary>
        public Vector2 Vec(float[]? v, string field, LevelFileRanges.Span range)
        {
            if (v == null) throw Bad(field, "missing");
            if (v.Length != 2) throw Bad(field, $"needs two numbers [x, y] (it has {v.Length})");
            for (int i = 0; i < 2; i++)
                if (!range.Contains(v[i])) throw Bad(field, $"both numbers must be {range} (it says {Text(v[i])})");
            return new Vector2(v[0], v[1]);
        }

        public Vector2 Size(float[]? v, string field) => Vec(v, field, LevelFileRanges.Size);

        /// <summary>[shortest, longest] seconds, or the fallback when the field is left out.</summary>
        public Vector2 Seconds(float[]? v, string field, Vector2 fallback, LevelFileRanges.Span range)
        {
            // The fallback is returned as it is, without a range check.
            if (v == null) return fallback;
            var p = Vec(v, field, range);
            // Equal numbers pass, giving a fixed time: [1, 1] is accepted, [2, 1] is not.
            if (p.Y < p.X) throw Bad(field, "the first number is the shortest time, the second the longest");
            return p;
        }

        public Vector2[] Points(List<float[]>? list, string field, int min, int max, string tooFew, LevelFileRanges.Span range)
        {
            if (list == null) throw Bad(field, "missing");
            if (list.Count < min) throw Bad(field, $"{tooFew} (it has {list.Count})");
            if (list.Count > max) throw Bad(field, $"holds at most {max} points (it has {list.Count})");
            var points = new Vector2[list.Count];
            // A bad point is reported by its own index, such as path.points[2], not by the list's
            // name.
            for (int i = 0; i < list.Count; i++) points[i] = Vec(list[i], At(field, i), range);
            return points;
        }

        public void Count<T>(List<T>? list, string field, int max)
        {
            // A list left out passes; whether it may be missing is for the caller to decide.
            if (list != null && list.Count > max) throw Bad(field, $"holds at most {max} entries (it has {list.Count})");
        }

        public Color Colour(string text, string field)
            => Color.TryParseHex(text, out var c) ? c : throw Bad(field, $"'{text}' is not a colour like \"#3a5fcd\"");

        /// <summary>
        /// The invariant culture keeps the decimal point in messages on every machine: 0.5, not
        /// 0,5.
        /// </summary>
        static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
