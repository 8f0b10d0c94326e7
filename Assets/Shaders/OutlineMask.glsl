// The blurred silhouettes (_BlitTexture, premultiplied by their coverage) laid over the camera colour where the
// sharp silhouettes (_MaskTexture) are empty: a soft rim round each outlined object in its colour. Within _Edge
// (uv bounds x min, x max, y min, y max) of the screen's border the rim's opacity drops to _EdgeAlpha.
#pragma passes Forward
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma zwrite off
#pragma ztest Always
#pragma cull off
#include "Blit.glsl"

uniform sampler2D _MaskTexture;
uniform vec4 _Edge;
uniform float _EdgeAlpha;

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;

void main()
{
    vec4 blurred = texture(_BlitTexture, vUv);
    float inside = texture(_MaskTexture, vUv).a;
    bool border = vUv.x < _Edge.x || vUv.x > _Edge.y || vUv.y < _Edge.z || vUv.y > _Edge.w;
    float alpha = clamp(blurred.a * 2.0, 0.0, 1.0) * (1.0 - inside) * (border ? _EdgeAlpha : 1.0);
    oColor = vec4(blurred.rgb / max(blurred.a, 1e-4), alpha);
}
#endif
