using System.Globalization;
using LifespanRun.Engine;

/// <summary>
/// A designer's tuning control on a text field. The value is stored under the name of the object that
/// carries the control, so it survives restarts and controls on objects of the same name share it.
/// </summary>
public class designinterface : Component
{
    /// <summary>Value used while nothing is stored under the object's name.</summary>
    public float basevalue;

    private InputField? input;

    /// <summary>The tuned value: the stored float under the object's name, or <see cref="basevalue"/>.</summary>
    public float designvalue
    {
        get => Read(World.Prefs, Node.Name, basevalue);
        set => World.Prefs.SetFloat(Node.Name, value);
    }

    /// <summary>The value a control on an object of this name would give, for code that reads it without the control.</summary>
    public static float Read(IPreferenceStore prefs, string objectName, float basevalue) =>
        prefs.HasKey(objectName) ? prefs.GetFloat(objectName, basevalue) : basevalue;

    protected override void Start()
    {
        input = GetComponent<InputField>();
        if (input == null)
        {
            World.Log.Error($"Tuning control '{Node.Name}' has no text field on its object.");
            return;
        }
        // The general float form: up to seven significant digits, as a designer typed it.
        input.text = designvalue.ToString("G7", CultureInfo.CurrentCulture);
        input.onEndEdit.AddListener(OnEndEdit);
    }

    private void OnEndEdit(string text)
    {
        // Text that is not a number keeps the previous value.
        if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var value) && float.IsFinite(value))
            designvalue = value;
    }
}
