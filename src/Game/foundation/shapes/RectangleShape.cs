/*
 * Draws a flat rectangle from four corners and two triangles, with the same four corners as its
 * outline. The property setters for the dimensions and the edge mode skip a redraw when nothing
 * changed. Otherwise the base Redraw calls Draw, which writes the corners into the static buffers,
 * and uploads the fixed counts given here.
 */
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>A filled rectangle along the forward axis, centred on the object or starting at it.</summary>
public sealed class RectangleShape : Shape
{
    [Serialized] private float _length = 4f;
    [Serialized] private float _width = 1f;
    [Serialized] private bool _centerOnEdge;
    [Serialized] private bool _drawDirection;
    [Serialized] private LineRenderer? _directionLineRenderer;

    public float Length
    {
        get => _length;
        set
        {
            if (!Changed(_length, value))
                return;
            _length = value;
            Redraw();
        }
    }

    public float Width
    {
        get => _width;
        set
        {
            if (!Changed(_width, value))
                return;
            _width = value;
            Redraw();
        }
    }

    /// <summary>When set the rectangle runs from the object to <see cref="Length"/> ahead.</summary>
    public bool CenterOnEdge
    {
        get => _centerOnEdge;
        set
        {
            if (_centerOnEdge == value)
                return;
            _centerOnEdge = value;
            Redraw();
        }
    }

    public bool DrawDirection
    {
        get => _drawDirection;
        set
        {
            _drawDirection = value;
            UpdateDirectionLine(_drawDirection, ref _directionLineRenderer, 0f, _length);
        }
    }

    public override int VerticesLength => 4;

    public override int IndicesLength => 6;

    /// <summary>
    /// Stores both dimensions before a single redraw, where using the two setters could draw twice.
    /// </summary>
    public void Set(float length, float width)
    {
        if (!Changed(_length, length) && !Changed(_width, width))
            return;
        _length = length;
        _width = width;
        Redraw();
    }

    public void Set(float length, float width, bool centerOnEdge)
    {
        _centerOnEdge = centerOnEdge;
        Set(length, width);
    }

    protected override void Draw(Vector3[] vertices, Vector3[][] borders, Vector2[] uvs, int[] indices)
    {
        var w = _width * 0.5f;
        var l = _length * 0.5f;
        // Moving by half the length puts the near edge on the object: a length of 4 spans z from
        // -2 to 2 when centred, and from 0 to 4 when shifted.
        var shift = _centerOnEdge ? l : 0f;
        // The corners go round the rectangle, near right, near left, far left, far right. The
        // looped outline joins them in this order, so swapping two would make it cross itself.
        vertices[0] = new Vector3(w, 0f, -l + shift);
        vertices[1] = new Vector3(-w, 0f, -l + shift);
        vertices[2] = new Vector3(-w, 0f, l + shift);
        vertices[3] = new Vector3(w, 0f, l + shift);
        uvs[0] = new Vector2(1f, 0f);
        uvs[1] = new Vector2(0f, 0f);
        uvs[2] = new Vector2(0f, 1f);
        uvs[3] = new Vector2(1f, 1f);
        // The triangles 1, 2, 0 and 2, 3, 0 share the diagonal from 2 to 0 and wind the same way,
        // so their recalculated normals agree.
        indices[0] = 1;
        indices[1] = 2;
        indices[2] = 0;
        indices[3] = 2;
        indices[4] = 3;
        indices[5] = 0;
        var inverse = OutlineInverseRotation;
        for (var i = 0; i < 4; i++)
            borders[0][i] = Vector3.Transform(vertices[i], inverse);
    }
}
