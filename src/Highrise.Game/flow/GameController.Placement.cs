using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

public sealed partial class GameController
{
    /// <summary>The previous selection, as the scene shows it: the template of its height, or its block.</summary>
    internal GameObject? previousClickedApartment => ObjectOf(Selection.Previous);

    /// <summary>The selection, as the scene shows it: the template of its height, or its block.</summary>
    internal GameObject? lastClickedApartment => ObjectOf(Selection.Chosen);

    internal ParticleEffect? prevApartmentParticles;
    internal ParticleEffect? lastApartmentParticles;

    public const string ParticleChildName = "Particle System";

    /// <summary>Makes obj the selection and the old selection the previous one; only while play runs, never for a joker's block.</summary>
    public void SetValueApartment(GameObject? obj)
    {
        if (Time.TimeScale != 1f || IsItPlacedWithJoker(obj))
        {
            return;
        }

        Selection.Choose(PickOf(obj));
    }

    public GameObject? GetValueApartment() => lastClickedApartment;

    /// <summary>Swaps the two selected blocks when both stand on the board.</summary>
    public void ChangePositionsApartments()
    {
        var previous = previousClickedApartment;
        var last = lastClickedApartment;
        if (!World.Exists(previous) || !World.Exists(last)
            || !YerlestirilenApartmanaTiklanildi(last!.InstanceId)
            || !YerlestirilenApartmanaTiklanildi(previous!.InstanceId))
        {
            return;
        }

        var a = FindCell(previous.InstanceId)!;
        var b = FindCell(last.InstanceId)!;
        if (Session.Swap(a[0], a[1], b[0], b[1]) == null)
        {
            // The same block tapped twice stays where it is, as the player's latest.
            Session.NotePlacedByPlayer(NumberOf(last));
        }

        ParticleEffects(true);
        SetValueApartment(null);
        SetValueApartment(null);
    }

    /// <summary>Starts and stops the selection highlights, then clears the "open" animations.</summary>
    public void ParticleEffects(bool areChanging)
    {
        bool previousPresent = World.Exists(previousClickedApartment);
        bool lastPresent = World.Exists(lastClickedApartment);
        if (previousPresent)
        {
            prevApartmentParticles = ParticlesOf(previousClickedApartment!);
        }

        if (lastPresent)
        {
            lastApartmentParticles = ParticlesOf(lastClickedApartment!);
        }

        if (!previousPresent && lastPresent)
        {
            lastApartmentParticles?.Play();
        }
        else if (previousPresent && !lastPresent)
        {
            prevApartmentParticles?.Stop();
        }
        else if (areChanging)
        {
            prevApartmentParticles?.Stop();
            lastApartmentParticles?.Stop();
        }
        else if (!ReferenceEquals(previousClickedApartment, lastClickedApartment))
        {
            if (previousPresent)
            {
                prevApartmentParticles?.Stop();
            }

            if (lastPresent)
            {
                lastApartmentParticles?.Play();
            }
        }

        gameSceneButtons?.StopButtonsAnimation(false);
    }

    /// <summary>Creates a block from a template on a cell, shows it counted out of the stock and returns it (the scene's side of a block the session put up).</summary>
    public GameObject InstantiateApartment(string tag, GameObject apartmentType, GameObject placeHolder)
    {
        var copy = World.Instantiate(apartmentType, placeHolder.Position, Quaternion.Identity);
        float height = apartmentType.GetComponent<MeshRenderer>()?.Bounds.Size.Y ?? 0f;
        copy.Position += Vector3.UnitY * (0.5f * height);
        copy.Name = copy.InstanceId.ToString(CultureInfo.InvariantCulture);
        World.Log.Info($"A block of height {tag} goes up on cell {placeHolder.Name}.");
        SetValueApartment(null);
        SetActiveFalse(int.Parse(tag, NumberStyles.Integer, CultureInfo.InvariantCulture) - 1);
        return copy;
    }

    /// <summary>Whether the block with this instance id stands on some cell of the session's board.</summary>
    public bool YerlestirilenApartmanaTiklanildi(int id) => FindCell(id) != null;

    /// <summary>[row, column] of the cell the session has put obj on, or null.</summary>
    public int[]? GetPositionLastClickedApartments(GameObject obj) => FindCell(obj.InstanceId);

    public bool IsItPlacedWithJoker(GameObject? obj)
    {
        if (!World.Exists(obj))
        {
            return false;
        }

        return Session.IsFixed(NumberOf(obj));
    }

    /// <summary>The delete button: removes the selected block from the board and gives it back to the stock.</summary>
    public void DeleteApartment()
    {
        var block = lastClickedApartment;
        if (!World.Exists(block) || !YerlestirilenApartmanaTiklanildi(block!.InstanceId))
        {
            return;
        }

        var cell = FindCell(block.InstanceId)!;
        Session.TakeBack(cell[0], cell[1]);
        SetValueApartment(null);
    }

    /// <summary>The object that shows a choice: the template of a tray height, or a block while it stands.</summary>
    private GameObject? ObjectOf(Pick pick) =>
        pick.Block != 0 ? ObjectOf(pick.Block)
        : gameInformation?.apartmentsArray is { } templates && pick.Height >= 1 && pick.Height <= templates.Length ? templates[pick.Height - 1]
        : null;

    /// <summary>The choice an object stands for: one of the session's blocks, or a tray height's template.</summary>
    private Pick PickOf(GameObject? obj)
    {
        if (NumberOf(obj) is not 0 and var block)
        {
            return Pick.OfBlock(block);
        }

        int height = obj == null ? -1 : Array.IndexOf(gameInformation?.apartmentsArray ?? [], obj);
        return height >= 0 ? Pick.OfHeight(height + 1) : Pick.Nothing;
    }

    private int[]? FindCell(int id) =>
        blockNumbers.TryGetValue(id, out var block) && Session.CellOf(block) is { } cell ? [cell.Row, cell.Column] : null;

    private static ParticleEffect ParticlesOf(GameObject obj) =>
        obj.FindChild(ParticleChildName)?.GetComponent<ParticleEffect>()
        ?? throw new InvalidOperationException($"'{obj.Name}' has no child \"{ParticleChildName}\" with a particle effect.");
}
