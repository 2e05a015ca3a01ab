/*
 * Serves as the component that scene data tests fill and then inspect. Its defaults mostly differ
 * from what the fixtures set, so a test can tell a value that was loaded from one left alone.
 * Changing a field's name, type, order or default can break expected messages and values in the
 * tests that use it.
 */
namespace Tiltway.Engine.Tests;

/// <summary>A component with a field of every kind scene data can set, each with a default the data may replace.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The shape scene data must load: nested types beside fields of the same name, as Unity components have")]
public sealed class FieldKinds : MonoBehaviour
{
    public enum Mood { Calm, Busy, Lost }

    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2 }

    [Serializable]
    public class Entry
    {
        public string label = "unnamed";
        public int count = 1;
        public GameObject? target;
    }

    /// <summary>
    /// whole and big must stay the first two fields: the message for an unknown field lists the
    /// names in this order, and a test expects it to begin "whole, big,".
    /// </summary>
    public int whole = 7;
    public long big = 1;
    public float real = 0.25f;
    public double precise = 2.5;
    public bool flag = true;
    public string text = "default";
    public Mood mood = Mood.Busy;
    public Sides sides = Sides.None;
    public Color tint = Color.white;
    public Color shade = Color.black;
    public Vector2 flat = new(1, 2);
    public Vector3 point = new(1, 2, 3);
    public Vector4 quad;
    public Quaternion turn = Quaternion.Identity;
    public Bounds box = new(Vector3.Zero, Vector3.One);
    public int[] numbers = [1, 2];
    public List<float> reals = [];
    public List<Mood> moods = [];
    public Entry entry = new();
    public Entry[] entries = [];
    public GameObject? other;
    public Transform? otherTransform;
    public FieldKinds? otherKinds;
    public FieldKinds? secondKinds;
    public List<GameObject> objects = [];
    public GameObject? template;
    public Mesh? mesh;
    public Asset? anyAsset;
    /// <summary>
    /// Public, yet of a type the loader refuses; a test relies on the problem this gives.
    /// </summary>
    public Dictionary<string, int>? table;
    public Material? material;
    public AudioClip? clip;
    public Texture? picture;
    public Font? font;
    public ButtonClickedEvent onClick = new();
    /// <summary>
    /// Private but marked as data, so the loader sets it, while the unmarked _notData below is
    /// refused as an unknown field. The read-only properties let tests see both.
    /// </summary>
    [SerializeField] int _hidden = 3;
    int _notData = 5;

    public int pokes;

    public int hidden => _hidden;
    public int notData => _notData;

    public void Poke() => pokes++;
}
